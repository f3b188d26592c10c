using Engine.Core;
using Engine.UI;
using vk.plov.menu;
using vk.plov.save;

namespace Scorecard.Tests.scenes;

/// <summary>
/// What the user of the main scene sees once the screens have settled, against what the menu
/// manager holds: which panels show, which popups show, and whether those are the open ones.
/// </summary>
internal static class ScreenState
{
    private static IEnumerable<ScreenObject> All() =>
        Runtime.Current.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants()).Where(o => !o.IsDestroyed);

    private static bool Seen(ScreenObject o) => o.ActiveInHierarchy && CanvasGroup.AlphaAt(o) > 0.01f;

    /// <summary>The menu panels drawn now.</summary>
    public static List<string> ShownPanels() =>
        All().Where(o => o.GetComponent<Menu>() is not null && Seen(o)).Select(o => o.Name).ToList();

    /// <summary>The popups drawn now (the save screen is one to the user).</summary>
    public static List<string> ShownPopups() =>
        All().Where(o => (o.GetComponent<PopupDisplay>() is not null || o.GetComponent<SaveScreenDisplay>() is not null) && Seen(o))
            .Select(o => o.Name).ToList();

    /// <summary>
    /// Null when the settled screen is sound: exactly one panel shows, it is the current menu's,
    /// and the popups drawn are exactly the open popup; otherwise what is wrong.
    /// </summary>
    public static string? Fault()
    {
        var menus = MenuManager.Instance;
        var panels = ShownPanels();
        var current = All().FirstOrDefault(o => o.GetComponent<Menu>() is { } m && m.Type == menus.CurrentMenu);
        if (panels.Count != 1 || current is null || panels[0] != current.Name)
        {
            return $"menu {menus.CurrentMenu}, panels shown [{string.Join(", ", panels)}]";
        }
        var popups = ShownPopups();
        var open = menus.currentPopup?.ScreenObject.Name;
        if (popups.Count > 1 || (popups.Count == 1 ? popups[0] : null) != open)
        {
            return $"popups shown [{string.Join(", ", popups)}], open popup {open ?? "none"}";
        }
        return null;
    }
}
