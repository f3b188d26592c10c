namespace Engine.Events;

/// <summary>Told when the pointer leaves the object and all of its descendants.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
