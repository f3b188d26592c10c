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

    public void SaveCsv() => Save(".csv", (game, s) => s.Write(Utf8.GetBytes(CardExport.Write(game, CardExport.CSV, Labels()))));

    public void SavePicture() => Save(".png", (game, s) => CardPicture.WritePng(game, Labels(), SaveTimeText.Of(game.title), s, CardFonts.Current));

    /// <summary>The words of the exports in the current language.</summary>
    public static CardLabels Labels()
    {
        var words = LanguageManager.Instance;
        return new CardLabels(words.GetDictionaryValue("grid-hole"), words.GetDictionaryValue("grid-total"), words.GetDictionaryValue("grid-place"));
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
        Tell("share-saved", LastFile);
    }

    private Game? Close()
    {
        _Popup?.HidePopup();
        return GameManager.Instance.GetCurrent();
    }

    private void Tell(string key, string argument = "") =>
        _Notice?.Show(LanguageManager.Instance.GetDictionaryValue(key).Replace("{0}", argument, StringComparison.Ordinal));
}
