/*
 * Drives the share popup by clicks in a running main scene, then checks what reaches the disk, the
 * clipboard and the notice; the last test draws the card picture directly, without a click. The
 * constructor points XDG_DOCUMENTS_DIR at a temporary folder and starts the app on a folder with
 * one saved game. Most tests open that game's card through OpenSavedGameCard, while the failure
 * case starts a new game. Expected texts come from CardExport with the same game and labels,
 * backed by literal beginnings that pin the quoting.
 */
using Engine.Input;
using Scorecard.Tests.pdata;
using Scorecard.Tests.scenes;
using StbImageSharp;
using vk.plov.menu;
using vk.plov.share;

namespace Scorecard.Tests.share;

/// <summary>
/// Sharing from the score card and the selected game through the share popup. One class, so the
/// documents folder it points the exports to is never changed by another test at the same time.
/// </summary>
public sealed class ShareSceneTests : IDisposable
{
    /// <summary>
    /// The names carry a comma, quotes and a tab, so that the exports have to quote them; the title
    /// is what the file names are made from.
    /// </summary>
    private readonly string _saved = SavedGames.Folder(
        SavedGames.Game("2026-12-21  18:30", "Ann, \"the Ace\": 4 5", "Bob\tTab: 3 0"));

    private readonly string _documents = Directory.CreateTempSubdirectory("scorecard-documents-").FullName;
    private readonly string? _documentsBefore = Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR");
    private readonly MainSceneRun _app;

    public ShareSceneTests()
    {
        // Set before the app starts, so that the scene runs with the temporary folder from its
        // first frame.
        Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", _documents);
        _app = new MainSceneRun(_saved);
    }

    public void Dispose()
    {
        // The app ends first, while its folders and the variable are still in place; only then are
        // they restored and deleted.
        _app.Dispose();
        Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", _documentsBefore);
        Directory.Delete(_saved, recursive: true);
        Directory.Delete(_documents, recursive: true);
    }

    private NoticeDisplay Notice => _app.Get("canvas/notice").GetComponent<NoticeDisplay>()!;

    private void OpenSavedGameCard()
    {
        _app.Click("btn-last-games");
        _app.Click("btn-record-00");
        _app.Click("selected-game/btn-card-view");
        _app.Click("selected-game/card-grid/heads/corner/btn-share");
        // Stops here if the popup did not open, rather than at a later click on one of its
        // buttons.
        Assert.Equal("popup-share", MenuManager.Instance.currentPopup?.Name);
    }

    // The saved CSV opens in columns where the language's spreadsheets look for them: a comma for
    // English, a semicolon where the decimal mark is a comma; UTF-8 marked as such, no "sep=" line.
    [Theory]
    [InlineData("en", ',')]
    [InlineData("ge", ';')]
    [InlineData("fr", ';')]
    [InlineData("sw", ';')]
    public void The_saved_csv_has_a_byte_order_mark_and_the_language_separator_and_its_notice_opens_the_folder(string language, char separator)
    {
        vk.plov.language.LanguageManager.Instance.SetCurrent(language);
        OpenSavedGameCard();
        _app.Click("selected-game/popup-share/card/btn-export-csv");

        var folder = Path.Combine(_documents, ExportFolder.FOLDER_NAME);
        // In the file name the title's two spaces become one underscore and the colon a dash.
        var bytes = File.ReadAllBytes(Path.Combine(folder, "2026-12-21_18-30.csv"));
        // These three bytes are the UTF-8 byte order mark; they are cut off before decoding, or
        // the text would start with an extra character.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        var text = System.Text.Encoding.UTF8.GetString(bytes[3..]);
        Assert.Equal(CardExport.Csv(GameManager.Instance.GetCurrent()!, ShareActions.Labels(), separator), text);
        // Quotes within a name are doubled and the whole is quoted. The name has a comma but no
        // semicolon, and it is expected in quotes with either separator.
        Assert.StartsWith(ShareActions.Labels().Hole + separator + "\"Ann, \"\"the Ace\"\"\"" + separator, text);
        Assert.DoesNotContain("sep=", text);

        var platform = (Engine.Platform.TestPlatform)Engine.Storage.Application.Platform;
        Assert.True(_app.Get("canvas/notice/btn-notice-action").ActiveSelf);
        Assert.Equal(vk.plov.language.LanguageManager.Instance.GetDictionaryValue(ShareActions.OPEN_FOLDER_KEY), _app.Text("canvas/notice/btn-notice-action/txt-label"));
        _app.Click("canvas/notice/btn-notice-action");
        // The button opens the folder that holds the file, not the file, and exactly once.
        Assert.Equal([folder], platform.OpenedFolders);
        Assert.False(Notice.IsShown);
    }

    [Fact]
    public void Copy_puts_the_card_on_the_clipboard_as_a_table()
    {
        var copied = "";
        OpenSavedGameCard();
        // Catches the text in a local variable, so it has to be in place before the copy button is
        // clicked.
        Input.ClipboardSet = text => copied = text;

        _app.Click("selected-game/popup-share/card/btn-export-copy");

        Assert.Equal(CardExport.Write(GameManager.Instance.GetCurrent()!, CardExport.TSV, ShareActions.Labels()), copied);
        // Bob's name is quoted because its tab is the separator here. The next row is hole 1 with
        // the first score of each player, 4 and 3; rows end in CR LF.
        Assert.StartsWith("Hole\t\"Ann, \"\"the Ace\"\"\"\t\"Bob\tTab\"\r\n1\t4\t3\r\n", copied);
        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.True(Notice.IsShown);
    }

    [Fact]
    public void Csv_and_picture_go_to_the_documents_folder_named_after_the_game_and_a_notice_says_where()
    {
        OpenSavedGameCard();
        _app.Click("selected-game/popup-share/card/btn-export-csv");
        // The popup is opened again from the card before each further export.
        _app.Click("selected-game/card-grid/heads/corner/btn-share");
        _app.Click("selected-game/popup-share/card/btn-export-csv");
        _app.Click("selected-game/card-grid/heads/corner/btn-share");
        _app.Click("selected-game/popup-share/card/btn-export-png");

        var folder = Path.Combine(_documents, ExportFolder.FOLDER_NAME);
        // The second CSV gets -2 instead of replacing the first, while the picture keeps the plain
        // name because its extension differs. Sorting is needed as GetFiles promises no order.
        Assert.Equal(["2026-12-21_18-30-2.csv", "2026-12-21_18-30.csv", "2026-12-21_18-30.png"],
            Directory.GetFiles(folder, "2026-12-21_18-30*").Select(Path.GetFileName).Order());
        var csv = File.ReadAllText(Path.Combine(folder, "2026-12-21_18-30.csv"));
        Assert.Equal(CardExport.Write(GameManager.Instance.GetCurrent()!, CardExport.CSV, ShareActions.Labels()), csv);
        Assert.Equal($"Saved to {Path.Combine(folder, "2026-12-21_18-30.png")}", Notice.Text);
        Assert.Equal("Saved to " + Path.Combine(folder, "2026-12-21_18-30.png"), _app.Text("canvas/notice/txt-notice"));

        // Six seconds of the run's time are enough for the notice to go by itself.
        _app.Run.Run.StepSeconds(6);
        Assert.False(Notice.IsShown);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_and_nothing_is_left()
    {
        // A plain file with the folder's name makes it impossible to create the folder there.
        File.WriteAllText(Path.Combine(_documents, ExportFolder.FOLDER_NAME), "a file where the folder would go");
        _app.StartGame(2, 3);
        _app.Click("current-game/btn-card-view");
        _app.Click("current-game/card-grid/heads/corner/btn-share");

        _app.Click("current-game/popup-share/card/btn-export-csv");

        Assert.StartsWith("The file could not be saved in ", Notice.Text);
        // The file in the way must survive the failed export.
        Assert.True(File.Exists(Path.Combine(_documents, ExportFolder.FOLDER_NAME)));
    }

    [Fact]
    public void The_picture_has_every_hole_row_of_a_99_hole_game()
    {
        var game = new Game { title = "2026-12-21  18:30" };
        for (var p = 0; p < 12; p++)
        {
            // Scores run through 0 to 5, shifted by one for each player: the fourth player (p = 3)
            // has 1 at the fifth hole (h = 4), as 7 % 6 is 1.
            game.Players.Add(new Player($"Player {p + 1}") { index = p, scoreAtHole = [.. Enumerable.Range(0, 99).Select(h => (h + p) % 6)] });
        }
        using var png = new MemoryStream();

        CardPicture.WritePng(game, CardLabels.English, "21/12/2026 18:30", png, CardFonts.Current);

        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        var plan = CardPicture.Plan(game, CardLabels.English, CardFonts.Current);
        Assert.Equal((plan.Width, plan.Height), (image.Width, image.Height));
        (byte, byte, byte) At(int x, int y) => (image.Data[(y * image.Width + x) * 4], image.Data[(y * image.Width + x) * 4 + 1], image.Data[(y * image.Width + x) * 4 + 2]);
        // True when any pixel of the area has a red value below 100, which counts as dark ink on
        // the row's band.
        bool Inked(int top, int height, int left, int width) =>
            Enumerable.Range(top, height).Any(y => Enumerable.Range(left, width).Any(x => At(x, y).Item1 < 100));
        for (var h = 0; h < 99; h++)
        {
            // h counts from 0 and holes from 1, so an even h is an odd hole: h = 0 is hole 1.
            var band = h % 2 == 0 ? CardPicture.OddHole : CardPicture.EvenHole;
            // Four pixels in from the row's corner the plain band colour is expected.
            Assert.Equal((band.Red, band.Green, band.Blue), At(CardPicture.MARGIN + 4, CardPicture.RowTop(h) + 4));
            Assert.True(Inked(CardPicture.RowTop(h), CardPicture.ROW_HEIGHT, CardPicture.MARGIN, plan.HoleWidth), $"hole {h + 1} has no number");
        }
        // RowTop(99) is just below the last hole, h = 98, so the foot has to start there.
        Assert.Equal((CardPicture.Foot.Red, CardPicture.Foot.Green, CardPicture.Foot.Blue), At(CardPicture.MARGIN + 4, CardPicture.RowTop(99) + 4));
    }
}
