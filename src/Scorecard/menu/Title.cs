/*
 * Fades the title screen in and out and drives the logo through an animator of its own.
 * SetComponents has to run before the first EnterSequence: without the logo launcher the reset
 * does nothing, and it is not tried again on later entries.
 */
using Engine.Animation;
using Engine.Core;
using UIMechanics.Components;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.menu;

/// <summary>The title screen. It only fades; its first entry also resets the logo and re-arms both buttons.</summary>
public sealed class Title : Menu
{
    public const string ENTER_TRIGGER = "Enter";
    public const string RESET_TRIGGER = "Reset";

    private bool _firstTime = true;
    [Serialized] private Button? _StartButton = null;
    [Serialized] private Button? _LastGamesButton = null;
    [Serialized] private Animator? _LogoAnimator = null;
    private TriggerLauncher? _LogoTriggerLauncher;

    protected override void SetComponents()
    {
        base.SetComponents();
        if (_LogoAnimator is not null)
        {
            _LogoTriggerLauncher = new TriggerLauncher(_LogoAnimator);
        }
    }

    public override void EnterSequence()
    {
        _MenuDisplay?.AnimateEnter();
        // Later entries end here, with the fade alone.
        if (!_firstTime)
        {
            return;
        }
        TriggerResetLogo();
        _StartButton?.ForceInitiation();
        _LastGamesButton?.ForceInitiation();
        // Cleared last, so if a call above throws, the next entry repeats the whole first-time
        // setup.
        _firstTime = false;
    }

    public override void ExitSequence() => _MenuDisplay?.AnimateExit();

    public void TriggerEnterLogo() => _LogoTriggerLauncher?.Launch(ENTER_TRIGGER);

    public void TriggerResetLogo() => _LogoTriggerLauncher?.Launch(RESET_TRIGGER);
}
