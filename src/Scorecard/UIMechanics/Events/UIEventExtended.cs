using Engine.Core;

namespace UIMechanics.Events;

/// <summary>Scene objects that also receive a control's pointer or drag notifications.</summary>
public sealed class UIEventExtended
{
    public List<ScreenObject?>? RelatedObjects;

    public bool IsActive() => RelatedObjects is { Count: > 0 };

    public List<ScreenObject?>? GetRelatedObjectsList() => RelatedObjects;

    public void AddRelatedObject(ScreenObject? relatedObject) => (RelatedObjects ??= []).Add(relatedObject);
}
