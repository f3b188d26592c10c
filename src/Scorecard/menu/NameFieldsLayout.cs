using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>
/// Places the shown name fields so the list stays centred: one wide column while six or fewer
/// are shown, two columns beyond (the first half top-down on the left, the rest on the right).
/// Only positions change; the field order, and so Tab and Enter, stays as listed.
/// </summary>
public sealed class NameFieldsLayout : Behaviour
{
    internal const float ROW_STEP = 144f;
    internal const float TOP = -56f;
    internal const float FIELD_HEIGHT = 124f;
    internal const float WIDE_WIDTH = 960f;
    internal const float NARROW_WIDTH = 468f;
    internal const float COLUMN_OFFSET = 246f;
    internal const int SINGLE_COLUMN_MAX = 6;

    [Serialized] private InputField[] _Fields = [];

    private int _placedCount = -1;

    /// <summary>Anchored position and size of the field at <paramref name="index"/> when <paramref name="count"/> are shown.</summary>
    internal static (Vector2 Position, Vector2 Size) Slot(int index, int count)
    {
        if (count <= SINGLE_COLUMN_MAX)
        {
            return (new Vector2(0f, TOP - ROW_STEP * index), new Vector2(WIDE_WIDTH, FIELD_HEIGHT));
        }
        var rows = (count + 1) / 2;
        var column = index < rows ? 0 : 1;
        var row = index - column * rows;
        return (new Vector2(column == 0 ? -COLUMN_OFFSET : COLUMN_OFFSET, TOP - ROW_STEP * row), new Vector2(NARROW_WIDTH, FIELD_HEIGHT));
    }

    protected override void LateUpdate()
    {
        var count = 0;
        foreach (var field in _Fields)
        {
            if (field is { IsDestroyed: false } && field.ScreenObject.ActiveSelf)
            {
                count++;
            }
        }
        if (count == _placedCount)
        {
            return;
        }
        _placedCount = count;
        for (var i = 0; i < _Fields.Length; i++)
        {
            if (_Fields[i] is not { IsDestroyed: false } field)
            {
                continue;
            }
            var (position, size) = Slot(i, count);
            field.ScreenObject.Transform.AnchoredPosition = position;
            field.ScreenObject.Transform.SizeDelta = size;
        }
    }
}
