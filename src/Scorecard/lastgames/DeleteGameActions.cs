using Engine.Core;
using vk.plov.archive;
using vk.plov.language;
using vk.plov.menu;

namespace vk.plov.lastgames;

/// <summary>
/// Deleting the opened saved game, behind the confirmation popup: the game leaves the record (the
/// later games move up, the ten files change all or nothing) and, when asked, the archive of all
/// games too; a notice offers to bring it back for a few seconds. The undo is refused once the
/// record has changed since (a game was saved or deleted), so it never puts a game in the wrong
/// place or pushes another out; the archive's copy comes back with it. A game opened from the
/// all-games list that is not among the ten leaves the archive only.
/// </summary>
public sealed class DeleteGameActions : Behaviour
{
    [Serialized] private PopupDisplay? _Popup = null;
    [Serialized] private NoticeDisplay? _Notice = null;

    // The choice that keeps the game in all games: no use for a game that is only there.
    [Serialized] private ScreenObject? _ListOnlyButton = null;

    private (int Index, Game? Game, Game[] After, Task<ArchivedGame?>? Archived)? _undo;

    /// <summary>The popup shows only the choices that apply to the opened game.</summary>
    protected override void Update() => _ListOnlyButton?.SetActive(GameManager.Instance.CurrentRecordIndex >= 0);

    /// <summary>Bound to the first confirm button: deletes the opened game from the last games; all games keep it.</summary>
    public void DeleteSelected() => Delete(fromArchive: GameManager.Instance.CurrentRecordIndex < 0);

    /// <summary>Bound to the second confirm button: deletes the opened game from the last games and from all games.</summary>
    public void DeleteEverywhere() => Delete(fromArchive: true);

    private void Delete(bool fromArchive)
    {
        _Popup?.HidePopup();
        var games = GameManager.Instance;
        var index = games.CurrentRecordIndex;
        var archivedId = games.GetCurrent()?.gameId is { Length: > 0 } id ? id : null;
        var words = LanguageManager.Instance;
        Game? removed = null;
        if (index >= 0)
        {
            removed = games.DeleteFromRecord(index);
            if (removed is null)
            {
                _Notice?.Show(words.GetDictionaryValue("delete-failed"));
                return;
            }
        }
        var archived = fromArchive && archivedId is not null ? Archive.Remove(archivedId) : null;
        if (removed is null && archived is null)
        {
            _Notice?.Show(words.GetDictionaryValue("delete-failed"));
            return;
        }
        _undo = (index, removed, [.. games.GetRecord()], archived);
        MenuManager.Instance.SetCurrentMenu(MenuManager.Instance.ListMenu);
        _Notice?.Show(words.GetDictionaryValue(fromArchive ? "delete-done-everywhere" : "delete-done"), Undo);
    }

    /// <summary>Brings the last deleted game back to its place, if the record is as the delete left it, and to all games.</summary>
    public void Undo()
    {
        if (_undo is not { } undo)
        {
            return;
        }
        _undo = null;
        var games = GameManager.Instance;
        if (undo.Game is not null && (!games.GetRecord().SequenceEqual(undo.After) || !games.RestoreToRecord(undo.Index, undo.Game)))
        {
            _Notice?.Show(LanguageManager.Instance.GetDictionaryValue("delete-undo-failed"));
            return;
        }
        // Put back after the worker has taken it out (it may still be on its way).
        undo.Archived?.ContinueWith(static t =>
        {
            if (t.Result is { } game)
            {
                Archive.Put(game);
            }
        }, TaskScheduler.Default);
    }
}
