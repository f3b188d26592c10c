using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Scorecard.Tests.language;
using Scorecard.Tests.scenes;

namespace Scorecard.Tests.theme;

/// <summary>
/// Every text on every screen, in the light and the dark set, reads against what is drawn behind
/// it at WCAG AA: 4.5:1, or 3:1 for large text. Large is 56 px and up, or 44 px bold (the body
/// size), on the 1080-pixel screen: in the window that opens on a 1080-high desktop they show at
/// the 24 px and 18.7 px bold the guideline calls large. A text drawn faded below half its alpha
/// (a control that is off, a screen sliding in) is not judged: disabled controls are exempt.
/// </summary>
public sealed class ContrastTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_reads_against_its_ground(bool dark)
    {
        var stored = Directory.CreateTempSubdirectory("scorecard-contrast-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(stored, "pdata_theme"));
            File.WriteAllText(Path.Combine(stored, "pdata_theme", "theme.json"), $"{{\"theme\": \"{(dark ? "dark" : "light")}\"}}");
            using var main = new MainSceneRun(stored, run => run.Backend.FontMetrics = TextFit.RealFonts(TextFit.Families[0]));
            Assert.Equal(dark, Palette.IsDark);
            var faults = new SortedSet<string>(StringComparer.Ordinal);
            var judged = 0;
            void Check(string screen)
            {
                main.Run.Run.Step();
                foreach (var fault in Faults(main.Run.Backend.Recorder, ref judged))
                {
                    faults.Add($"{(dark ? "dark" : "light")} {screen}: {fault}");
                }
            }

            TextFitTests.Walk(main, 3, 3, Check);
            // The archive's screens, from the title.
            main.Click("btn-back-selected");
            main.Click("btn-back-last-games");
            main.Click("btn-all-games");
            Check("all games");
            main.Click("btn-back-all-games");
            main.Click("btn-statistics");
            Check("statistics");
            main.Click("btn-back-statistics");
            main.Click("btn-backup");
            Check("backup popup");
            // The restore picker, with the two kinds of button it shows.
            Directory.CreateDirectory(vk.plov.share.ExportFolder.Path());
            foreach (var time in new[] { "2026-12-01_10-00", "2026-12-02_10-00" })
            {
                File.WriteAllBytes(Path.Combine(vk.plov.share.ExportFolder.Path(), vk.plov.archive.BackupActions.FILE_PREFIX + time + vk.plov.archive.BackupActions.FILE_EXTENSION), []);
            }
            main.Click("btn-restore");
            Check("restore picker");

            Assert.True(judged > 100, $"only {judged} texts were judged");
            Assert.True(faults.Count == 0, string.Join('\n', faults));
        }
        finally
        {
            Directory.Delete(stored, recursive: true);
        }
    }

    public static TheoryData<string, string, double> KnownPairs => new()
    {
        { "#FFFFFF", "#000000", 21 },
        { "#777777", "#FFFFFF", 4.48 },
        { "#2B2D42", "#F4F6F8", 12.5 },
    };

    [Theory]
    [MemberData(nameof(KnownPairs))]
    public void The_ratio_is_the_guideline_s(string a, string b, double ratio) =>
        Assert.Equal(ratio, Ratio(Color.FromHex(a), Color.FromHex(b)), 1);

    /// <summary>Texts of the last frame that fail, each with its colours and ratio.</summary>
    private static IEnumerable<string> Faults(RecordingRenderer recorder, ref int judged)
    {
        var calls = recorder.LastFrame;
        var found = new List<string>();
        var clips = new Stack<Rect>();
        for (var i = 0; i < calls.Count; i++)
        {
            var text = calls[i];
            if (text.Kind == DrawKind.PushClip)
            {
                clips.Push(text.Bounds);
            }
            else if (text.Kind == DrawKind.PopClip && clips.Count > 0)
            {
                clips.Pop();
            }
            if (text.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(text.Text) || text.Color.A < 0.5f)
            {
                continue;
            }
            // The call gives the baseline's start: the first glyph's body is a little right of it and above.
            var centre = new Vector2(text.Bounds.X + 0.25f * text.Size, text.Bounds.Y + 0.35f * text.Size);
            if (centre.X < 0 || centre.Y < 0 || centre.X > 1080 || centre.Y > 1920 || (clips.Count > 0 && !clips.Peek().Contains(centre)))
            {
                continue;
            }
            var ground = Ground(calls, i, centre, recorder.Background);
            if (ground is null)
            {
                continue;
            }
            var ink = Over(text.Color, ground.Value);
            var ratio = Ratio(ink, ground.Value);
            var large = text.Size >= 56 || (text.Style.HasFlag(FontStyle.Bold) && text.Size >= 44);
            judged++;
            if (ratio < (large ? 3.0 : 4.5))
            {
                found.Add($"'{text.Text}' {Hex(ink)} on {Hex(ground.Value)} at {text.Size:0} px: {ratio:0.00}:1");
            }
        }
        return found;
    }

    // What is drawn under the point before the text, laid over the background in draw order; null
    // when a picture is under it (its pixels are not known here).
    private static Color? Ground(IReadOnlyList<DrawCall> calls, int before, Vector2 at, Color background)
    {
        var ground = background with { A = 1 };
        for (var j = 0; j < before; j++)
        {
            var c = calls[j];
            var inside = c.Kind switch
            {
                DrawKind.Rect or DrawKind.RoundedRect => c.Bounds.Contains(at),
                DrawKind.Ellipse => InEllipse(c.Bounds, at),
                DrawKind.Picture => c.Bounds.Contains(at),
                _ => false,
            };
            if (!inside)
            {
                continue;
            }
            if (c.Kind == DrawKind.Picture)
            {
                return null;
            }
            ground = Over(c.Color, ground);
        }
        return ground;
    }

    private static bool InEllipse(Rect r, Vector2 p)
    {
        var dx = (p.X - (r.X + r.Width / 2)) / (r.Width / 2);
        var dy = (p.Y - (r.Y + r.Height / 2)) / (r.Height / 2);
        return dx * dx + dy * dy <= 1;
    }

    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    private static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
