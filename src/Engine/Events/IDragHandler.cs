namespace Engine.Events;

/// <summary>Told at each pointer movement of a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
