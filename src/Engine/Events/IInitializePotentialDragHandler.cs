namespace Engine.Events;

/// <summary>Told at the press when the object is the one a drag would move, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
