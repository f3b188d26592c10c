using Engine.Core;
using Engine.Events;

namespace Scorecard.WindowTests.Harness;

/// <summary>Counts the pointer clicks the event system delivers to its object.</summary>
internal sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
