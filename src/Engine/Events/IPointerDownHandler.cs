namespace Engine.Events;

/// <summary>Told when a press lands on the object (or a descendant without a handler of its own).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
