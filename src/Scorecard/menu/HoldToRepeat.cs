using System.Collections;
using Engine.Core;
using Engine.Events;
using UIMechanics.Components;

namespace vk.plov.menu;

/// <summary>
/// Holding a counter's button repeats its release actions: after <see cref="DELAY"/> seconds,
/// every <see cref="INTERVAL"/> seconds until the pointer lifts or leaves, so 18 or 99 holes take
/// one hold instead of as many taps. Once repeating, the button is re-armed so the release that
/// ends the hold adds no extra step. A tap behaves as without this component.
/// </summary>
public sealed class HoldToRepeat : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float DELAY = 0.5f;
    public const float INTERVAL = 0.08f;

    private Button? _button;
    private bool _held;

    protected override void Awake() => _button = GetComponent<Button>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_button is null || !_button.IsInteractable())
        {
            return;
        }
        _held = true;
        StopAllRoutines();
        StartRoutine(Repeat(_button));
    }

    public void OnPointerUp(PointerEventData eventData) => Stop();

    public void OnPointerExit(PointerEventData eventData) => Stop();

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        _held = false;
        StopAllRoutines();
    }

    private IEnumerator Repeat(Button button)
    {
        yield return new WaitSeconds(DELAY);
        button.ForceInitiation();
        while (_held && button.IsInteractable())
        {
            button.GetEventManager().ReleaseEvent.TriggerActions();
            yield return new WaitSeconds(INTERVAL);
        }
    }
}
