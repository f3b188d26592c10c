/*
 * Turns a change of the wizard's section into either an animation trigger or an immediate swap of
 * panels. UpdateDisplay runs once from Start and again on the section manager's event, and
 * compares the previous section with the current one to choose. SwapCurrentTransform takes no
 * argument and reads the section anew, so it shows whichever one is current when the animation
 * calls it. Awake prepares the trigger launcher that the steps use.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Utilities.AnimatorHandler.Launchers;
using vk.plov.language;

namespace vk.plov.menu;

/// <summary>
/// The wizard's section container. A step plays "Next" or "Previous"; the animation then calls
/// <see cref="SwapCurrentTransform"/>, which moves the panels and rewrites the title texts. Only at
/// start and on a reset onto the same section does the container swap by itself.
/// </summary>
public sealed class NewGameSectionManagerDisplay : Behaviour
{
    public const string NEXT_TRIGGER = "Next";
    public const string PREVIOUS_TRIGGER = "Previous";

    private const string PLAYERS_COUNT_TITLE = "new-game-players-count-title";
    private const string PLAYERS_COUNT_SUBTITLE = "new-game-players-count-subtitle";
    private const string PLAYERS_NAMES_TITLE = "new-game-players-names-title";
    private const string PLAYERS_NAMES_SUBTITLE = "new-game-players-names-subtitle";
    private const string HOLES_TITLE = "new-game-holes-title";
    private const string HOLES_SUBTITLE = "new-game-holes-subtitle";

    [Serialized] private ScreenObject? _TCurrent = null;
    [Serialized] private ScreenObject? _TIdle = null;
    [Serialized] private ScreenObject? _TPlayersCount = null;
    [Serialized] private ScreenObject? _TPlayersNames = null;
    [Serialized] private ScreenObject? _THoles = null;
    [Serialized] private TextLabel? _TitleText = null;
    [Serialized] private TextLabel? _SubtitleText = null;
    private TriggerLauncher? _AnimatorTriggerLauncher;

    protected override void Awake()
    {
        // Without an Animator the launcher stays null and a step launches nothing, which leaves
        // the panels as they are until SwapCurrentTransform is called.
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            _AnimatorTriggerLauncher = new TriggerLauncher(animator);
        }
    }

    protected override void Start()
    {
        NewGameSectionManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var manager = NewGameSectionManager.Instance;
        var previous = manager.PreviousSection;
        var current = manager.CurrentSection;
        // With no previous section, or the same object again, there is no direction to play, so
        // the swap is made directly.
        if (previous is null || ReferenceEquals(previous, current))
        {
            SwapCurrentTransform();
        }
        else if (previous.Index < current.Index)
        {
            // Index decides the direction: going from 0 to 1 launches Next, from 2 back to 1
            // Previous. Equal indexes on two different section objects would also take the
            // Previous branch.
            _AnimatorTriggerLauncher?.Launch(NEXT_TRIGGER);
        }
        else
        {
            _AnimatorTriggerLauncher?.Launch(PREVIOUS_TRIGGER);
        }
    }

    /// <summary>Shows the current section's panel and texts; bound to the step animations.</summary>
    public void SwapCurrentTransform()
    {
        var (shown, titleKey, subtitleKey) = NewGameSectionManager.Instance.CurrentSection.Type switch
        {
            NewGameSectionType.PlayersCount => (_TPlayersCount, PLAYERS_COUNT_TITLE, PLAYERS_COUNT_SUBTITLE),
            NewGameSectionType.PlayersNames => (_TPlayersNames, PLAYERS_NAMES_TITLE, PLAYERS_NAMES_SUBTITLE),
            NewGameSectionType.Holes => (_THoles, HOLES_TITLE, HOLES_SUBTITLE),
            _ => ((ScreenObject?)null, (string?)null, (string?)null),
        };
        // A type without a case, such as None, yields null keys; returning here keeps the panels
        // and texts already on screen.
        if (titleKey is null || subtitleKey is null)
        {
            return;
        }
        // All three panels are placed on every swap, so the one shown before goes to the idle
        // parent without anyone having to remember it.
        Move(_TPlayersCount, shown);
        Move(_TPlayersNames, shown);
        Move(_THoles, shown);
        if (shown is not null)
        {
            // Move keeps the panel's screen position across the change of parent, so its local
            // offset must be cleared to bring it onto _TCurrent's origin.
            shown.Transform.LocalPosition = Vector2.Zero;
        }
        var language = LanguageManager.Instance;
        if (_TitleText is not null)
        {
            _TitleText.Text = language.GetDictionaryValue(titleKey);
        }
        if (_SubtitleText is not null)
        {
            _SubtitleText.Text = language.GetDictionaryValue(subtitleKey);
        }
    }

    private void Move(ScreenObject? panel, ScreenObject? shown) =>
        panel?.SetParent(ReferenceEquals(panel, shown) ? _TCurrent : _TIdle, keepScreenPosition: true);
}
