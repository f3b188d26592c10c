using Engine.Core;
using Engine.Input;
using Engine.Storage;
using vk.plov.language;

namespace Utilities.AppManagement;

/// <summary>
/// The screen of a start that was refused: the games are open in another window, or the data
/// folder belongs to another user. It says which and ends the app on any key or click.
/// </summary>
public sealed class InUseScreen : Behaviour
{
    /// <summary>Why the start was refused.</summary>
    public enum Why
    {
        InUse,
        OtherUser,
    }

    /// <summary>The title and text of each reason, in <see cref="Why"/>'s order.</summary>
    public static readonly (string Title, string Text)[] Keys = [("in-use-title", "in-use-text"), ("other-user-title", "other-user-text")];

    [Serialized] private TextValue? _txt_Title = null;
    [Serialized] private TextValue? _txt_Text = null;

    /// <summary>Set by the start before the screen is built.</summary>
    public static Why Reason { get; set; }

    protected override void Start()
    {
        _txt_Title?.SetKey(Keys[(int)Reason].Title);
        _txt_Text?.SetKey(Keys[(int)Reason].Text);
    }

    protected override void Update()
    {
        foreach (var e in Input.Events)
        {
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.PointerDown)
            {
                Application.Quit();
                return;
            }
        }
    }
}
