namespace Engine.Events;

/// <summary>Calls one kind of notification on a handler: <c>(h, d) =&gt; h.OnPointerDown((PointerEventData)d)</c>.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
