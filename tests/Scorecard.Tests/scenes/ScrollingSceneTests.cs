using System.Text.Json;
using Engine.Core;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

// Drags that start on a control inside a scrolling list move the list and leave the control alone.
public sealed class ScrollingSceneTests
{
    private static float ContentY(MainSceneRun app, string list) => app.Get(list + "/content").Transform.AnchoredPosition.Y;

    [Fact]
    public void Dragging_the_hole_table_on_a_stroke_button_scrolls_it_without_counting_a_stroke()
    {
        using var app = new MainSceneRun();
        app.StartGame(1, 12);
        var top = ContentY(app, "table");

        app.Drag("row-hole-03/btn-stroke-add", new Vector2(0, 400));

        Assert.True(ContentY(app, "table") > top + 200, $"the table stayed at {ContentY(app, "table")}");
        Assert.Equal(0, GameManager.Instance.GetCurrent()!.Players[0].scoreAtHole![2]);

        // A game continued from the list starts at hole 1, not where the score card was left.
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Run.Run.StepSeconds(3);
        app.Click("btn-last-games");
        app.Click("btn-record-00");
        app.Click("btn-continue-game");
        Assert.Equal(MenuType.CurrentGame, MenuManager.Instance.CurrentMenu);
        Assert.Equal(top, ContentY(app, "table"), 0.01f);
    }

    [Fact]
    public void Ten_saved_games_are_all_reached_by_dragging_the_list_on_a_card()
    {
        var data = Directory.CreateTempSubdirectory("scorecard-ten-");
        try
        {
            Directory.CreateDirectory(Path.Combine(data.FullName, "pdata"));
            for (var i = 0; i < 10; i++)
            {
                var game = new { title = $"2026-12-{22 - i}  10:00", players = new[] { new { index = 0, name = "Ann", scoreAtHole = new[] { i + 1 } } } };
                File.WriteAllText(Path.Combine(data.FullName, "pdata", $"game_{i:00}.json"), JsonSerializer.Serialize(game));
            }
            using var app = new MainSceneRun(data.FullName);
            app.Click("btn-last-games");
            var before = ContentY(app, "last-games/list");

            app.Drag("btn-record-03", new Vector2(0, 800));

            Assert.Equal(MenuType.LastGames, MenuManager.Instance.CurrentMenu); // the drag did not open the card
            Assert.True(ContentY(app, "last-games/list") > before + 200, $"the list stayed at {ContentY(app, "last-games/list")}");
            var scrolled = ContentY(app, "last-games/list");
            app.Click("btn-record-09");
            Assert.Equal(MenuType.SelectedGame, MenuManager.Instance.CurrentMenu);
            Assert.Equal("13/12/2026\u00A010:00", app.Text("txt-selected-title"));

            // Back from a game the list is where it was left; from the title it shows the newest again.
            app.Click("btn-back-selected");
            Assert.Equal(scrolled, ContentY(app, "last-games/list"), 0.01f);
            app.Click("btn-back-last-games");
            app.Click("btn-last-games");
            Assert.Equal(before, ContentY(app, "last-games/list"), 0.01f);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
