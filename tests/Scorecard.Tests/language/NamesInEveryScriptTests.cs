using Engine.Platform;
using Engine.Sdl.Fonts;
using Scorecard.Tests.scenes;
using StbImageSharp;
using vk.plov.share;

namespace Scorecard.Tests.language;

/// <summary>
/// Twelve players named in twelve scripts, typed into the wizard and followed through the score
/// card, the whole card, the list of saved games and the exported picture: wherever a name is
/// drawn, it is drawn whole (or cut by whole letters before an ellipsis), every letter with a
/// glyph of some face of the system, measured with Noto Sans as the system's sans.
/// </summary>
public sealed class NamesInEveryScriptTests
{
    private static readonly string[] Names =
    [
        "王小明", "山田さくら", "김민준", "अनुष्का", "ณัฐวุฒิ", "محمد علي",
        "שרה לוי", "Αλέξανδρος", "Дмитрий", "Nguyễn Thị", "İlknur", "Zoe\u0308 🇸🇪",
    ];

    [Fact]
    public void Names_in_twelve_scripts_are_drawn_whole_on_every_screen_and_in_the_picture()
    {
        var metrics = (TrueTypeFontMetrics)TextFit.RealFonts("Noto Sans");
        var fonts = metrics.Fonts;
        using var main = new MainSceneRun(null, run => run.Backend.FontMetrics = metrics);
        var faults = new List<string>();
        // Every name on a screen that shows them all; on one that scrolls sideways, those in view.
        void Check(string screen, bool all = true)
        {
            main.Run.Step();
            var drawn = main.Run.Backend.Recorder.LastFrame.Where(c => c.Kind == DrawKind.Text && c.Text is not null).ToList();
            foreach (var name in Names)
            {
                var shown = drawn.FirstOrDefault(c => c.Text == name || (c.Text!.EndsWith('…') && name.StartsWith(c.Text[..^1], StringComparison.Ordinal)
                    && Engine.UI.Graphemes.IsBoundary(name, c.Text.Length - 1)));
                if (shown.Text is null)
                {
                    if (!all)
                    {
                        continue;
                    }
                    faults.Add($"{screen}: {name} is not drawn (drawn: {string.Join(" | ", drawn.Select(c => c.Text).Where(t => t!.Length < 40))})");
                    continue;
                }
                var missing = fonts.Shape(shown.Text, shown.Style).Glyphs.Where(g => g.Glyph == 0).ToList();
                if (missing.Count > 0)
                {
                    faults.Add($"{screen}: {name} has {missing.Count} letters without a glyph");
                }
            }
        }

        main.Click("btn-start");
        foreach (var _ in Names)
        {
            main.Click("btn-players-add");
        }
        main.Click("btn-next");
        for (var i = 0; i < Names.Length; i++)
        {
            main.Click($"input-player-{i:00}");
            main.Type(Names[i]);
        }
        Check("wizard's names");
        main.Click("btn-next");
        main.Click("btn-holes-add");
        main.Click("btn-next");
        main.Click("btn-summary-start");
        Check("score card");
        main.Click("current-game/btn-card-view");
        Check("whole card", all: false);

        using (var png = new MemoryStream())
        {
            var game = GameManager.Instance.GetCurrent();
            Assert.NotNull(game);
            CardPicture.WritePng(game, ShareActions.Labels(), "21/12/2026 18:30", png, CardFonts.Current);
            var plan = CardPicture.Plan(game, ShareActions.Labels(), CardFonts.Current);
            var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
            // Each name's cell in the head row has ink, none cut short of its column.
            for (var p = 0; p < Names.Length; p++)
            {
                var left = CardPicture.MARGIN + plan.HoleWidth + p * plan.ColumnWidth;
                var inked = Enumerable.Range(CardPicture.MARGIN + CardPicture.TITLE_HEIGHT, CardPicture.HEAD_HEIGHT)
                    .Any(y => Enumerable.Range(left, plan.ColumnWidth).Any(x => image.Data[(y * image.Width + x) * 4] < 100));
                Assert.True(inked, $"{Names[p]} is not drawn in the picture");
                Assert.True(metrics.MeasureWidth(Names[p], 30, FontStyle.Bold) + 32 <= plan.ColumnWidth, $"{Names[p]} does not fit its column");
            }
        }

        main.Click("current-game/btn-card-view");
        main.Click("btn-save");
        main.Click("btn-save-confirm");
        main.Settle();
        main.Settle();
        main.Click("btn-last-games");
        Check("saved games");

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
