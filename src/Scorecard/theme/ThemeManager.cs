using Engine.Core;
using Engine.UI;

namespace vk.plov.theme;

/// <summary>
/// Shows the palette's light or dark set: the stored choice, and for "system" the system's theme,
/// followed as it changes while the app runs. Main thread; made at boot, so the first frame is
/// already drawn in the right set.
/// </summary>
public sealed class ThemeManager : Singleton<ThemeManager>, IEventSpeaker
{
    private readonly List<Action> _subscribers = [];

    private ThemeManager()
    {
        Choice = ThemePersistentData.Load();
        if (Runtime.HasCurrent)
        {
            Runtime.Current.SystemThemeChanged += _ => Apply();
        }
        Apply();
    }

    public ThemeChoice Choice { get; private set; }

    /// <summary>Whether the dark set shows now.</summary>
    public bool IsDark => Palette.IsDark;

    /// <summary>Keeps <paramref name="choice"/> and shows it at once.</summary>
    public void SetChoice(ThemeChoice choice)
    {
        Choice = choice;
        ThemePersistentData.Save(choice);
        Apply();
        TriggerEvent();
    }

    /// <summary>The title's switch: system, then light, then dark, then the system's again.</summary>
    public void NextChoice() => SetChoice(Choice switch
    {
        ThemeChoice.System => ThemeChoice.Light,
        ThemeChoice.Light => ThemeChoice.Dark,
        _ => ThemeChoice.System,
    });

    private void Apply()
    {
        var systemDark = Runtime.HasCurrent && Runtime.Current.SystemPrefersDark == true;
        Palette.IsDark = Choice == ThemeChoice.Dark || (Choice == ThemeChoice.System && systemDark);
    }

    public void TriggerEvent()
    {
        foreach (var action in _subscribers.ToArray())
        {
            action();
        }
    }

    public void SubscribeToEvent(Action newAction) => _subscribers.Add(newAction);
}
