using Engine.Core;
using vk.plov.language;

namespace vk.plov.popup;

/// <summary>
/// The score card's lasting notice while the game in play is not being kept: the data folder is
/// read-only (nothing is saved in this run), or the last write of the game failed (until one
/// succeeds again). Hidden while the game is kept.
/// </summary>
public sealed class KeptNoticeDisplay : Behaviour
{
    /// <summary>The notice's texts: a read-only folder, a write that failed.</summary>
    public static readonly string[] Keys = ["kept-read-only", "kept-not-kept"];

    [Serialized] private ScreenObject? _go_Notice = null;
    [Serialized] private TextValue? _txt_Notice = null;

    protected override void Start()
    {
        GameInPlayManager.Instance.SubscribeToEvent(UpdateContent);
        UpdateContent();
    }

    public void UpdateContent()
    {
        var kept = GameInPlayManager.Instance.IsKept;
        _txt_Notice?.SetKey(PersistentData.ReadOnlyFolder ? Keys[0] : Keys[1]);
        _go_Notice?.SetActive(!kept);
    }
}
