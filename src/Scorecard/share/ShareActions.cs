using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using vk.plov.language;
using vk.plov.lastgames;
using vk.plov.menu;

namespace vk.plov.share;

/// <summary>
/// The share popup's three ways out for the game on screen (the current game): the card as a
/// table on the clipboard, as a CSV file or as a PNG picture in the export folder. Each closes
/// the popup and says in a notice what happened and where the file went.
/// </summary>
public sealed class ShareActions : Behaviour
{
    public const string OPEN_FOLDER_KEY = "notice-open-folder";

    private static readonly UTF8Encoding Utf8 = new(false);

    [Serialized] private PopupDisplay? _Popup = null;
    [Serialized] private NoticeDisplay? _Notice = null;

    /// <summary>The path of the last file written; null before any.</summary>
    public string? LastFile { get; private set; }

    /// <summary>Tab-separated, so it pastes as a table into a spreadsheet.</summary>
    public void CopyTable()
    {
        if (Close() is not { } game)
        {
            return;
        }
        Input.ClipboardSet(CardExport.Write(game, CardExport.TSV, Labels()));
        Tell("share-copied");
    }

    /// <summary>
    /// UTF-8 with a byte-order mark (without it a common spreadsheet misreads ë and 李) and the
    /// separator the language's spreadsheets expect, so the file opens in columns by a double click.
    /// </summary>
    public void SaveCsv() => Save(".csv", (game, s) =>
    {
        s.Write(CardExport.Utf8Mark);
        s.Write(Utf8.GetBytes(CardExport.Csv(game, Labels(), CardExport.SeparatorFor(SaveTimeText.CultureOf(LanguageManager.Instance.Current?.key)))));
    });

    public void SavePicture() => Save(".png", (game, s) => CardPicture.WritePng(game, Labels(), SaveTimeText.Of(game.title), s, CardFonts.Current));

    /// <summary>The words of the exports in the current language.</summary>
    public static CardLabels Labels()
    {
        var words = LanguageManager.Instance;
        return new CardLabels(words.GetDictionaryValue("grid-hole"), words.GetDictionaryValue("grid-total"), words.GetDictionaryValue("grid-place"),
            words.GetDictionaryValue("grid-par"), words.GetDictionaryValue("grid-to-par"));
    }

    private void Save(string extension, Action<Game, Stream> write)
    {
        if (Close() is not { } game)
        {
            return;
        }
        var folder = ExportFolder.Path();
        try
        {
            LastFile = ExportFolder.WriteNew(folder, ExportFolder.FileName(game, Application.Platform.Now, extension), s => write(game, s));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The card could not be saved in {folder}: {e.Message}");
            Tell("share-failed", folder);
            return;
        }
        // The folder is opened by the platform's opener, handed the path as one argument.
        Tell("share-saved", LastFile, () => Application.Platform.OpenFolder(folder), OPEN_FOLDER_KEY);
    }

    private Game? Close()
    {
        _Popup?.HidePopup();
        return GameManager.Instance.GetCurrent();
    }

    private void Tell(string key, string argument = "", Action? action = null, string actionKey = NoticeDisplay.UNDO_KEY) =>
        _Notice?.Show(LanguageManager.Instance.GetDictionaryValue(key).Replace("{0}", argument, StringComparison.Ordinal), action, actionKey);
}
