using Engine.Core;
using vk.plov.language;
using vk.plov.menu;

namespace vk.plov.archive;

/// <summary>
/// Says, once per state and run, on the title or after a save, why the archive of all games is
/// behind the last games or was rebuilt; the last games themselves work as ever.
/// </summary>
public sealed class ArchiveNotice : Behaviour
{
    [Serialized] private NoticeDisplay? _Notice = null;

    private ArchiveState _told = ArchiveState.Fine;

    /// <summary>The dictionary key of each state's notice.</summary>
    public static string KeyOf(ArchiveState state) => state switch
    {
        ArchiveState.Rebuilt => "archive-rebuilt",
        ArchiveState.Busy => "archive-busy",
        ArchiveState.ReadOnly => "archive-read-only",
        ArchiveState.Full => "archive-full",
        _ => "archive-unavailable",
    };

    protected override void Update()
    {
        var state = Archive.State;
        if (state == _told || _Notice is null)
        {
            return;
        }
        if (state == ArchiveState.Fine)
        {
            _told = state;
            return;
        }
        // Not over another screen's own notice, nor over a popup.
        if (_Notice.IsShown || MenuManager.Instance.currentPopup is not null || MenuManager.Instance.CurrentMenu is not (menu.Type.Title or menu.Type.LastGames or menu.Type.AllGames))
        {
            return;
        }
        _told = state;
        _Notice.Show(LanguageManager.Instance.GetDictionaryValue(KeyOf(state)));
    }
}
