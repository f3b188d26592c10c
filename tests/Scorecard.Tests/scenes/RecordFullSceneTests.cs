/*
 * Starts the main scene on a folder of ten saved games and checks when the notice about the
 * dropped game appears. The first test saves through the buttons, then calls BeforeSave,
 * SaveCurrentGame and AfterSuccessfulSave itself, in that order, to make a second save. The other
 * test uses just those calls, for saves that drop nothing, and also checks that no notices.json is
 * written.
 */
using Scorecard.Tests.pdata;
using vk.plov.lastgames;
using vk.plov.menu;

namespace Scorecard.Tests.scenes;

/// <summary>Saving into a full list of last games tells, once, that the oldest game leaves it.</summary>
public sealed class RecordFullSceneTests : IDisposable
{
    private readonly string _saved;

    /// <summary>
    /// Slot i gets day 20 - i, so the list runs newest first from 2026-12-20 down to 2026-12-11,
    /// and P9 in the last slot is the oldest.
    /// </summary>
    public RecordFullSceneTests() =>
        _saved = SavedGames.Folder([.. Enumerable.Range(0, 10).Select(i => SavedGames.Game($"2026-12-{20 - i:00}  10:00", $"P{i}: 3"))]);

    public void Dispose() => Directory.Delete(_saved, recursive: true);

    private static NoticeDisplay Notice(MainSceneRun app) => app.Get("canvas/notice").GetComponent<NoticeDisplay>()!;

    private static void SaveNewGame(MainSceneRun app)
    {
        app.StartGame(1, 1);
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Run.Run.StepSeconds(2);
    }

    [Fact]
    public void The_first_save_into_a_full_list_tells_once_and_never_again()
    {
        using (var app = new MainSceneRun(_saved))
        {
            SaveNewGame(app);
            Assert.True(Notice(app).IsShown);
            Assert.Equal("Last games keeps ten games, so the oldest one (11/12/2026 10:00) has left the list. It is still in All games.", Notice(app).Text);
            Assert.DoesNotContain("2026-12-11  10:00", GameManager.Instance.GetRecord().Select(g => g.title));
            Assert.Contains("\"recordFullTold\": true", File.ReadAllText(Path.Combine(app.DataDir, RecordFullNotice.PDATA_PATH, "notices.json")));

            var notices = app.Run.Run.Scenes.Find("/app")!.GetComponent<RecordFullNotice>()!;
            // Six seconds let the first notice go; otherwise the last assertion could not tell it
            // from a second one.
            app.Run.Run.StepSeconds(6);
            GameManager.Instance.StartNewGame();
            GameManager.Instance.AddPlayerToCurrent();
            notices.BeforeSave();
            GameManager.Instance.SaveCurrentGame();
            notices.AfterSuccessfulSave();
            Assert.False(Notice(app).IsShown);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_pushes_no_game_out_tells_nothing(bool continued)
    {
        if (!continued)
        {
            // An empty file in slot 9 leaves nine games, so a new one finds room. A continued game
            // needs no room: it takes the place of its own entry.
            File.WriteAllText(Path.Combine(_saved, "pdata", "game_09.json"), "");
        }
        using var app = new MainSceneRun(_saved);
        var notices = app.Run.Run.Scenes.Find("/app")!.GetComponent<RecordFullNotice>()!;
        if (continued)
        {
            GameManager.Instance.SetCurrentGameFromRecord(4);
        }
        else
        {
            GameManager.Instance.StartNewGame();
            GameManager.Instance.AddPlayerToCurrent();
        }

        notices.BeforeSave();
        GameManager.Instance.SaveCurrentGame();
        notices.AfterSuccessfulSave();

        Assert.False(Notice(app).IsShown);
        Assert.False(File.Exists(Path.Combine(app.DataDir, RecordFullNotice.PDATA_PATH, "notices.json")));
    }
}
