namespace Engine.Events;

/// <summary>Marks a component that answers notifications of the pointer event system.</summary>
public interface IEventSystemHandler;
