/*
 * Puts the app in front of unusable data folders, bad scripts, full disks and an open umask, and
 * checks exit code, messages and what is left on disk. Most tests call Program.Run headless in the
 * test process with Root, Data, Out and Err from the base class; the log test drives FileLogSink
 * directly. Tmpfs supplies a small disk that can be filled or made read-only. Console.Error and
 * the umask belong to the whole process, so the tests that change them restore them in a finally
 * block.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Scorecard.Tests.Utilities;

namespace Scorecard.Tests;

/// <summary>
/// Starts that cannot go on end with one clear line and exit 1, never a stack trace; a log file
/// that runs out of room never stops the app.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartFailureTests() : CommandLineTest("scorecard-fail-")
{
    /// <summary>
    /// Each text is a case label in the switch of the test below, so a new one needs a branch
    /// there. Its first word matters too: "data" expects an error about the data folder, anything
    /// else one about the script.
    /// </summary>
    public static TheoryData<string> Blocked() =>
    [
        "data folder is a file",
        "data folder is /proc/self",
        "data folder is a link to another user's folder",
        "script is a named pipe",
        "script is /dev/zero",
        "script is larger than the cap",
        "script is Latin-1",
    ];

    [Fact]
    public void A_read_only_data_folder_of_the_users_own_opens_with_the_saved_games_readable_and_saving_off()
    {
        using var disk = new Tmpfs(512);
        var seed = pdata.SavedGames.Folder(pdata.SavedGames.Game("2026-12-21  18:30", "Ann: 3 4"));
        foreach (var file in Directory.GetFiles(seed, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(disk.Path, Path.GetRelativePath(seed, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.Delete(seed, recursive: true);
        // Paths with their contents, taken before the run: the comparison at the end catches
        // changed, added and removed files alike.
        var before = Directory.GetFiles(disk.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
        // Only now, because the seed has to be copied while the disk still takes writes.
        disk.MakeReadOnly();
        var script = Path.Combine(Root, "script.txt");
        // Opens the first saved game, changes a score and tries to save. The text expected in the
        // notice has a no-break space before "saved", which an ordinary space would not match.
        File.WriteAllLines(script,
        [
            "click btn-last-games", "click btn-record-00", "click btn-continue-game",
            "expect-active notice-not-kept true", "expect-text txt-notice-not-kept \"The data folder is read-only: nothing in this game is\u00A0saved\"",
            "click row-hole-01/btn-stroke-add", "click btn-save", "click btn-save-confirm", "wait 2",
            "expect-text failure/txt-save-failed-title \"Not saved\"",
        ]);

        var code = Program.Run(["--headless", "--language", "en", "--data-dir", disk.Path, "--script", script], Out, Err);

        Assert.True(code == 0, Err.ToString() + Out);
        Assert.Equal(before, Directory.GetFiles(disk.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText));
    }

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_start_that_cannot_go_on_is_one_line_and_exit_1(string what)
    {
        var data = Data;
        var script = Path.Combine(Root, "script.txt");
        // A valid script by default, so that in the data folder cases only the folder can stop the
        // start.
        File.WriteAllText(script, "frames 1\n");
        switch (what)
        {
            case "data folder is a file":
                File.WriteAllText(data, "x");
                break;
            case "data folder is /proc/self":
                data = "/proc/self";
                break;
            case "data folder is a link to another user's folder":
                var theirs = Path.Combine(Root, "theirs");
                Directory.CreateDirectory(theirs);
                // 0x1FF is 0777: everyone may write there, so the refusal has to come from the
                // folder's owner and not from missing access.
                File.SetUnixFileMode(theirs, (UnixFileMode)0x1FF);
                Chown(theirs, "65534:65534");
                File.CreateSymbolicLink(data, theirs);
                break;
            case "script is a named pipe":
                // mkfifo refuses a path that already exists. Opening a pipe that has no writer
                // blocks, so the app must recognise it before reading.
                File.Delete(script);
                using (var mkfifo = Process.Start("mkfifo", [script]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "script is /dev/zero":
                script = "/dev/zero";
                break;
            case "script is larger than the cap":
                // 200,000 lines of 9 bytes make 1,800,000 bytes. Each line is valid, so the size
                // alone is the reason to refuse.
                File.WriteAllText(script, string.Concat(Enumerable.Repeat("frames 1\n", 200_000)));
                break;
            case "script is Latin-1":
                // In Latin-1 the ö is the single byte 0xF6, which is not valid UTF-8.
                File.WriteAllBytes(script, Encoding.Latin1.GetBytes("type Jörg\n"));
                break;
        }
        var clock = Stopwatch.StartNew();

        var code = Program.Run(["--headless", "--frames", "5", "--data-dir", data, "--script", script], Out, Err);

        Assert.Equal(1, code);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        // Single fails on no line as well as on two, so a silent exit 1 does not pass either.
        var line = Assert.Single(Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("scorecard: the ", line, StringComparison.Ordinal);
        Assert.Contains(what.StartsWith("data", StringComparison.Ordinal) ? "data folder" : "script", line, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way.
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pdata")]
    [InlineData("pdata_lang")]
    public void A_record_folder_that_is_a_file_is_logged_and_the_app_runs_on(string folder)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, folder), "not a folder");

        var code = Program.Run(["--headless", "--frames", "3", "--data-dir", Data], Out, Err);

        Assert.Equal(0, code);
        Assert.Contains($"The folder {folder} cannot be used", File.ReadAllText(Path.Combine(Data, "log.txt")), StringComparison.Ordinal);
        // The file in the folder's place may be the user's own, so it must be neither replaced nor
        // deleted.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(Data, folder)));
    }

    [Fact]
    public void A_script_line_with_control_characters_is_shown_escaped()
    {
        var script = Path.Combine(Root, "escape.txt");
        // Holds an escape (0x1B) and a bell (0x07), which a terminal would act on if they were
        // printed raw. The harmless first line makes the failing one number 2.
        File.WriteAllText(script, "wait 0.1\nexpect-active \u001b[31mred\u0007 true\n");

        var code = Program.Run(["--headless", "--data-dir", Data, "--script", script], Out, Err);

        Assert.Equal(1, code);
        var printed = Err.ToString();
        Assert.Contains("escape.txt:2: expect-active \\x1B[31mred\\x07 true", printed, StringComparison.Ordinal);
        // Line breaks are control characters themselves, so they are taken out before the check.
        Assert.DoesNotContain(printed.ReplaceLineEndings(""), char.IsControl);
    }

    [Fact]
    public void A_full_disk_drops_log_lines_says_so_once_and_never_throws()
    {
        using var disk = new Tmpfs(64);
        using var sink = new FileLogSink(Path.Combine(disk.Path, "log.txt"));
        sink.Write(new LogLine(LogLevel.Info, "before"));
        disk.Fill();
        var console = Console.Error;
        using var said = new StringWriter();
        Console.SetError(said);
        try
        {
            // 200 lines of 200 characters all meet the full disk, yet only one message may reach
            // the console.
            for (var i = 0; i < 200; i++)
            {
                sink.Write(new LogLine(LogLevel.Warning, new string('x', 200)));
            }
        }
        finally
        {
            Console.SetError(console);
        }

        Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", said.ToString(), StringComparison.Ordinal);
        // Log lines start with the date, so finding the year shows that the line written before
        // the disk filled is still there.
        Assert.StartsWith(DateTime.Now.ToString("yyyy", System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(disk.Path, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_are_0700_and_files_0600_whatever_the_umask()
    {
        // A mask of 0 takes no permission away, so private modes can only come from the app. The
        // call returns the previous mask, which is put back at the end.
        var before = umask(0);
        try
        {
            Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data-dir", Data], Out, Err));
            // Under this umask the folder is created as 0777 before the app uses it, so the check
            // below also covers tightening a folder that already exists.
            using var app = new language.AppRun(beforeFirstUse: dataDir => Directory.CreateDirectory(Path.Combine(dataDir, "pdata")));
            GameManager.Instance.StartNewGame();
            GameManager.Instance.AddPlayerToCurrent();
            GameManager.Instance.SaveCurrentGame();
            vk.plov.language.LanguageManager.Instance.Force("it");
            AssertPrivate(app.DataDir);
        }
        finally
        {
            umask(before);
        }
        // The helper looks only at what lies inside the folder, so the data folder itself is
        // checked here.
        Assert.Equal((UnixFileMode)0x1C0, File.GetUnixFileMode(Data));
        AssertPrivate(Data);
    }

    /// <summary>
    /// 0x1C0 is 0700 and 0x180 is 0600, compared for equality: a missing owner permission fails
    /// just as an extra one for others does.
    /// </summary>
    private static void AssertPrivate(string data)
    {
        foreach (var folder in Directory.GetDirectories(data, "*", SearchOption.AllDirectories))
        {
            Assert.True((UnixFileMode)0x1C0 == File.GetUnixFileMode(folder), $"{folder} is {File.GetUnixFileMode(folder)}");
        }
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
        {
            Assert.True((UnixFileMode)0x180 == File.GetUnixFileMode(file), $"{file} is {File.GetUnixFileMode(file)}");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int umask(int mask);

    private static void Chown(string path, string owner)
    {
        using var chown = Process.Start("chown", [owner, path]);
        chown.WaitForExit();
        // Giving a folder to another user needs root. Without this check a refused chown would
        // leave the link case testing the user's own folder.
        Assert.Equal(0, chown.ExitCode);
    }
}
