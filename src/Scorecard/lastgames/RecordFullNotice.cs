using Engine.Core;
using vk.plov.language;
using vk.plov.menu;

namespace vk.plov.lastgames;

/// <summary>
/// The first time a save pushes the oldest game out of a full list of last games, a notice says
/// so, once: the answer is kept in pdata_notices/notices.json. The save confirm button calls
/// <see cref="BeforeSave"/> before the save, the save's success <see cref="AfterSuccessfulSave"/>.
/// </summary>
public sealed class RecordFullNotice : Behaviour
{
    public const string PDATA_PATH = "pdata_notices";
    public const string FILE_NAME = "notices";
    public const string FILE_EXTENSION = ".json";

    [Serialized] private NoticeDisplay? _Notice = null;

    private readonly StoredRecord<NoticesStatus> _store = new(PDATA_PATH, FILE_NAME + FILE_EXTENSION);
    private string? _leaving;

    /// <summary>Notes the game this save will push out: the oldest, when every slot is used and the game is a new one.</summary>
    public void BeforeSave()
    {
        var games = GameManager.Instance;
        var record = games.GetRecord();
        _leaving = games.CurrentRecordIndex < 0 && record.All(g => g.title != "") ? record[^1].title : null;
    }

    public void AfterSuccessfulSave()
    {
        var leaving = _leaving;
        _leaving = null;
        if (leaving is null)
        {
            return;
        }
        var status = _store.Load();
        if (status.recordFullTold)
        {
            return;
        }
        status.recordFullTold = true;
        _store.Save(status);
        _Notice?.Show(LanguageManager.Instance.GetDictionaryValue("record-full").Replace("{0}", SaveTimeText.Of(leaving), StringComparison.Ordinal));
    }
}
