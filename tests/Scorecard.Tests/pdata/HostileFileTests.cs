/*
 * Plants one damaged or special file where the app keeps its slots, language or review data,
 * starts the app over it and checks the result, the log and what is left on disk. Plants pairs
 * each kind of record with the files that suit it, and each plant creates its file only when the
 * test calls Make. Two further tests cover links lying where temporary files might be written, and
 * a slot that file permissions make unreadable, which runs the app as a separate process through
 * KillHarness. The tests rely on Unix links, pipes and file modes.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Scorecard.Tests.language;
using vk.plov.language;

namespace Scorecard.Tests.pdata;

/// <summary>
/// Stored files that a crash, another program or another user could leave: each is read as an
/// empty slot (or no stored language), reported once, kept aside as NAME.corrupt, and never
/// stops the start, hangs it or fills the memory.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFileTests
{
    /// <summary>
    /// Picks the folder and file name the plant is put under; each test row still loads all three
    /// kinds of record.
    /// </summary>
    public enum Kind
    {
        Slot,
        Language,
        Review,
    }

    /// <summary>What to plant: the text (or bytes, or a special file) and whether it is a regular file.</summary>
    public sealed record Plant(string Name, Action<string> Make, bool Regular = true)
    {
        /// <summary>
        /// Gives each row of the theory a readable name in place of the record's full member list.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Returns the write as an action because the path is known only once the test has its data
    /// folder. No byte order mark is written.
    /// </summary>
    private static Action<string> Text(string text) => path => File.WriteAllText(path, text, new UTF8Encoding(false));

    /// <summary>
    /// One player with the given number of strokes, each 1, so the count alone is at fault: 100 is
    /// one more than the 99 allowed.
    /// </summary>
    private static string Holes(int count) => "{\"title\": \"t\", \"players\": [{\"index\": 0, \"name\": \"A\", \"scoreAtHole\": [" + string.Join(",", Enumerable.Repeat("1", count)) + "]}]}";

    /// <summary>
    /// The players have no strokes and all carry index 0, which leaves their number as the fault:
    /// 13 is one more than the 12 allowed.
    /// </summary>
    private static string Players(int count) => "{\"title\": \"t\", \"players\": [" + string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"index\": 0, \"name\": \"P{i}\"}}")) + "]}";

    public static TheoryData<Kind, Plant> Plants()
    {
        // Most texts put a fault into members of several kinds at once, so that one plant serves
        // them all. In "strokes past int" the value 2147483647 still fits an int, but adding the
        // next stroke to it would overflow.
        var plants = new[]
        {
            new Plant("lone surrogate", Text("{\"title\":\"\\ud800\",\"players\":[],\"language\":\"\\ud800\",\"\\ud800\":1}")),
            new Plant("Latin-1 bytes", path => File.WriteAllBytes(path, Encoding.Latin1.GetBytes("{\"title\":\"Jörg\",\"players\":[],\"language\":\"né\"}"))),
            new Plant("larger than the cap", path => File.WriteAllText(path, "{\"title\":\"" + new string('x', 3 << 20) + "\",\"language\":\"\"}")),
            new Plant("100,000 holes", Text(Holes(100_000))),
            new Plant("100 holes", Text(Holes(100))),
            new Plant("13 players", Text(Players(13))),
            new Plant("strokes past int", Text("{\"title\": \"t\", \"players\": [{\"index\": 0, \"name\": \"A\", \"scoreAtHole\": [2147483647, 1]}]}")),
            new Plant("negative strokes", Text("{\"title\": \"t\", \"players\": [{\"index\": 0, \"name\": \"A\", \"scoreAtHole\": [-1]}]}")),
            new Plant("a long language key, a day past the year, a number for a title", Text("{\"forceLanguage\": true, \"language\": \"" + new string('e', 40) + "\", \"laterDay\": 99999, \"title\": 5}")),
            new Plant("named pipe", path => MakeFifo(path), Regular: false),
            new Plant("link to /dev/zero", path => File.CreateSymbolicLink(path, "/dev/zero"), Regular: false),
            new Plant("link to a good file elsewhere", path =>
            {
                // The target is a well-formed record, so the link itself is the only reason to
                // refuse the file.
                var elsewhere = path + ".elsewhere";
                File.WriteAllText(elsewhere, "{\"title\":\"\",\"players\":[]}");
                File.CreateSymbolicLink(path, elsewhere);
            }, Regular: false),
            new Plant("folder", path => Directory.CreateDirectory(path), Regular: false),
        };
        var data = new TheoryData<Kind, Plant>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            foreach (var plant in plants)
            {
                // The language record has no holes or players to check.
                if (kind != Kind.Slot && plant.Name is "100,000 holes" or "100 holes" or "13 players" or "strokes past int" or "negative strokes")
                {
                    continue;
                }
                data.Add(kind, plant);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_hostile_stored_file_is_read_as_empty_and_kept_aside(Kind kind, Plant plant)
    {
        // Both variables are filled in by the callback given to AppRun, so it must have run before
        // the loads and checks below use them.
        string path = "";
        byte[]? bytes = null;
        var clock = Stopwatch.StartNew();
        using var app = new AppRun("nl-NL", dataDir =>
        {
            var (folderName, file) = kind switch
            {
                Kind.Slot => ("pdata", "game_02.json"),
                Kind.Language => ("pdata_lang", "language.json"),
                _ => ("pdata_review", "review.json"),
            };
            var folder = Path.Combine(dataDir, folderName);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, file);
            plant.Make(path);
            // Special files are not read here: a pipe would block without a writer, and /dev/zero
            // has no end.
            bytes = plant.Regular ? File.ReadAllBytes(path) : null;
            if (kind == Kind.Slot)
            {
                // A good slot beside the bad one shows that one refused file does not cost the
                // other games.
                File.WriteAllText(Path.Combine(folder, "game_03.json"), "{\"title\": \"kept\", \"players\": [{\"index\": 0, \"name\": \"Ann\", \"scoreAtHole\": [3]}]}");
            }
        });

        _ = GameManager.Instance;
        // With no usable stored language the key follows from the nl-NL culture given above, so a
        // value taken from the planted file would show up here.
        Assert.Equal("ne", LanguageManager.Instance.Current.key);
        vk.plov.reviewmanagement.ReviewPersistentData.Load();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the start took {clock.Elapsed}");
        // Covers the loads of all three kinds together: the planted file must be reported once,
        // and the others not at all.
        var warning = Assert.Single(app.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(Path.GetFileName(path) + " is not a valid record", warning.Text, StringComparison.Ordinal);
        // Text taken from a damaged file must not carry line breaks or escape characters into the
        // log.
        Assert.DoesNotContain(warning.Text, c => char.IsControl(c));
        if (bytes is not null)
        {
            Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
        }
        else
        {
            // File.Exists answers false for a folder, which one of the plants is, so it could not
            // serve here.
            Assert.True(Engine.Storage.SafeFile.Exists(path + ".corrupt"));
        }
        // An empty regular file stands in its place, as for a file never written.
        Assert.Equal(0, new FileInfo(path).Length);
        // Together with the zero length this shows that the link was moved away and not merely
        // emptied.
        Assert.Null(new FileInfo(path).LinkTarget);
        if (kind == Kind.Slot)
        {
            // The index into the record is the number in the file name: 2 for the planted slot and
            // 3 for its good neighbour.
            Assert.Equal("", GameManager.Instance.GetRecord()[2].title);
            Assert.Equal("kept", GameManager.Instance.GetRecord()[3].title);
        }
    }

    /// <summary>
    /// Puts links to one target under likely temporary names in three folders, then saves a game
    /// and a language. The target must keep its text, and both saves must still succeed.
    /// </summary>
    [Fact]
    public void A_link_planted_where_a_temporary_file_could_go_is_never_written_through()
    {
        using var app = new AppRun();
        // The manager is created before the links exist, so only the saves below meet them.
        _ = GameManager.Instance;
        var target = Path.Combine(app.Run.Root, "victim.txt");
        File.WriteAllText(target, "precious");
        var folders = new[] { app.PdataDir, Path.Combine(app.DataDir, "pdata_lang"), app.DataDir };
        foreach (var folder in folders)
        {
            Directory.CreateDirectory(folder);
            foreach (var name in new[] { "game_09.json.tmp", "game_00.json.tmp", "language.json.tmp", "pdata.new", "pdata.old" })
            {
                File.CreateSymbolicLink(Path.Combine(folder, name), target);
            }
        }

        GameManager.Instance.StartNewGame();
        GameManager.Instance.AddPlayerToCurrent();
        GameManager.Instance.AddHoleToCurrent();
        GameManager.Instance.SaveCurrentGame();
        LanguageManager.Instance.Force("it");

        Assert.Equal("precious", File.ReadAllText(target));
        // Refusing to save would protect the target as well, so success is checked separately.
        Assert.Null(PersistentData.LastSaveError);
        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());
        Assert.True(LanguagePersistentData.CurrentLangData.forceLanguage);
    }

    /// <summary>
    /// Saves a new game beside a slot that cannot be read. If the folder allows it the slot is
    /// moved aside and the save goes through; if not, the save must be refused and the slot left as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreadable_slot_is_kept_aside_or_else_never_saved_over(bool folderLocked)
    {
        var data = Directory.CreateTempSubdirectory("scorecard-unreadable-").FullName;
        try
        {
            var pdata = Directory.CreateDirectory(Path.Combine(data, "pdata")).FullName;
            var slot = Path.Combine(pdata, "game_03.json");
            const string Game = "{\"title\": \"t\", \"players\": [{\"index\": 0, \"name\": \"Ann\", \"scoreAtHole\": [3]}]}";
            File.WriteAllText(slot, Game);
            File.SetUnixFileMode(slot, UnixFileMode.None);
            if (folderLocked)
            {
                // Renaming a file needs write permission on its folder, so without it the slot can
                // be neither read nor moved aside.
                File.SetUnixFileMode(pdata, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            var script = Path.Combine(data, "save.txt");
            File.WriteAllText(script, KillHarness.SaveScript("Bo"));

            // Root without its capabilities obeys the file modes as any user would.
            var code = KillHarness.Run(data, ["setpriv", "--bounding-set", "-all"], "--script", script);

            // Zero is expected in both cases: a refused save is reported in the log and does not
            // end the app with an error.
            Assert.Equal(0, code);
            // The value is octal 700, full access for the owner, which opens the locked folder
            // again for the checks and the clean-up.
            File.SetUnixFileMode(pdata, (UnixFileMode)0x1C0);
            var log = File.ReadAllText(Path.Combine(data, "log.txt"));
            Assert.Contains("game_03.json is not a valid record", log, StringComparison.Ordinal);
            if (folderLocked)
            {
                Assert.Contains("The games could not be saved (game_03.json could not be read and cannot be moved aside)", log, StringComparison.Ordinal);
                // The slot still has no permission bits, so the test process itself must be able
                // to bypass file modes, as root can. The same holds for the .corrupt copy in the
                // other case, since a rename keeps the mode.
                Assert.Equal(Game, File.ReadAllText(slot));
            }
            else
            {
                Assert.Equal(Game, File.ReadAllText(slot + ".corrupt"));
                Assert.Contains("\"Bo\"", File.ReadAllText(Path.Combine(pdata, "game_00.json")), StringComparison.Ordinal);
                Assert.DoesNotContain("could not be saved", log, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Uses the system's mkfifo command and waits for it, so the pipe exists before the app starts;
    /// a failed command fails the test here.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
