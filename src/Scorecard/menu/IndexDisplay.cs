/*
 * Turns the new-game wizard's current section into animator triggers. Awake wraps the three
 * animators in launchers, Start subscribes to the section manager, and each section event then
 * sends one trigger to every dot, whether or not its state changes.
 */
using Engine.Animation;
using Engine.Core;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.menu;

/// <summary>The wizard's three-dot marker: the current section's dot enters, the two others leave.</summary>
public sealed class IndexDisplay : Behaviour
{
    public const string ENABLE_TRIGGER = "Enter";
    public const string DISABLE_TRIGGER = "Exit";

    [Serialized] private Animator? _Index00Animator = null;
    [Serialized] private Animator? _Index01Animator = null;
    [Serialized] private Animator? _Index02Animator = null;
    /// <summary>
    /// Filled in Awake, so ready before Start first draws; null where the layout assigned no
    /// animator.
    /// </summary>
    private TriggerLauncher? _Index00TriggerLauncher;
    private TriggerLauncher? _Index01TriggerLauncher;
    private TriggerLauncher? _Index02TriggerLauncher;

    protected override void Awake()
    {
        _Index00TriggerLauncher = LauncherOn(_Index00Animator);
        _Index01TriggerLauncher = LauncherOn(_Index01Animator);
        _Index02TriggerLauncher = LauncherOn(_Index02Animator);
    }

    protected override void Start()
    {
        NewGameSectionManager.Instance.SubscribeToEvent(UpdateDisplay);
        // Subscribing only adds the listener and fires nothing, so the section already current is
        // drawn here.
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        // With PlayersNames current, dot 01 gets "Enter" while 00 and 02 get "Exit".
        var type = NewGameSectionManager.Instance.CurrentSection.Type;
        Mark(_Index00TriggerLauncher, type == NewGameSectionType.PlayersCount);
        Mark(_Index01TriggerLauncher, type == NewGameSectionType.PlayersNames);
        Mark(_Index02TriggerLauncher, type == NewGameSectionType.Holes);
    }

    /// <summary>
    /// A dot without a launcher is skipped; the others still animate.
    /// </summary>
    private static void Mark(TriggerLauncher? dot, bool current) => dot?.Launch(current ? ENABLE_TRIGGER : DISABLE_TRIGGER);

    private static TriggerLauncher? LauncherOn(Animator? animator) => animator is null ? null : new TriggerLauncher(animator);
}
