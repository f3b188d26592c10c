/*
 * Turns the pointer and drag calls an object receives into text entries, so that tests can compare
 * which notifications arrived and in what order. Recorders given the same Into list write into one
 * sequence, and Tag tells them apart.
 */
using Engine.Core;
using Engine.Events;

namespace Scorecard.Tests.UIMechanics;

/// <summary>A related object's handler: writes "tag:notification" into a shared list.</summary>
internal sealed class NotificationRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Into { get; set; } = [];

    public string Tag { get; set; } = "";

    public void OnPointerDown(PointerEventData eventData) => Into.Add(Tag + ":down");

    public void OnPointerUp(PointerEventData eventData) => Into.Add(Tag + ":up");

    public void OnBeginDrag(PointerEventData eventData) => Into.Add(Tag + ":begin");

    public void OnDrag(PointerEventData eventData) => Into.Add(Tag + ":drag");

    public void OnEndDrag(PointerEventData eventData) => Into.Add(Tag + ":end");
}
