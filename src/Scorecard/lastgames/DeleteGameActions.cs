using Engine.Core;
using vk.plov.language;
using vk.plov.menu;

namespace vk.plov.lastgames;

/// <summary>
/// Deleting the opened saved game, behind the confirmation popup: the game leaves the record (the
/// later games move up, the ten files change all or nothing) and a notice offers to bring it back
/// for a few seconds. The undo is refused once the record has changed since (a game was saved or
/// deleted), so it never puts a game in the wrong place or pushes another out.
/// </summary>
public sealed class DeleteGameActions : Behaviour
{
    [Serialized] private PopupDisplay? _Popup = null;
    [Serialized] private NoticeDisplay? _Notice = null;

    private (int Index, Game Game, Game[] After)? _undo;

    /// <summary>Bound to the confirm button: deletes the opened game and goes back to the list.</summary>
    public void DeleteSelected()
    {
        _Popup?.HidePopup();
        var games = GameManager.Instance;
        var index = games.CurrentRecordIndex;
        var removed = games.DeleteFromRecord(index);
        var words = LanguageManager.Instance;
        if (removed is null)
        {
            _Notice?.Show(words.GetDictionaryValue("delete-failed"));
            return;
        }
        _undo = (index, removed, [.. games.GetRecord()]);
        MenuManager.Instance.SetCurrentMenu(vk.plov.menu.Type.LastGames);
        _Notice?.Show(words.GetDictionaryValue("delete-done"), Undo);
    }

    /// <summary>Brings the last deleted game back to its place, if the record is as the delete left it.</summary>
    public void Undo()
    {
        if (_undo is not { } undo)
        {
            return;
        }
        _undo = null;
        var games = GameManager.Instance;
        if (!games.GetRecord().SequenceEqual(undo.After) || !games.RestoreToRecord(undo.Index, undo.Game))
        {
            _Notice?.Show(LanguageManager.Instance.GetDictionaryValue("delete-undo-failed"));
        }
    }
}
