/*
 * Runs the real FileLogSink against a temporary folder and judges it only by what is on disk
 * afterwards. Each test first puts something awkward in place, such as a pipe, a link, hostile
 * text or a full log, then writes LogLine entries through a sink and disposes it before reading
 * the files back. OwnLine recognises the start of a genuine entry, so anything else in the log
 * must carry the continuation mark. The class instance owns the folder, which Dispose removes with
 * everything planted in it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// The log file: opened like every stored file (no hang on a pipe, no write through a link),
/// plain text that nothing quoted into it can break into a line of its own, and rotated at its
/// size with two files kept.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("engine-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "log.txt");

    // A line the sink begins: its time, then the level.
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(info|warning|error)\] ")]
    private static partial Regex OwnLine();

    public static TheoryData<string> Plants => ["named pipe with no reader", "named pipe with a reader", "link to a file elsewhere", "link to a missing file", "folder"];

    /// <summary>
    /// The sink must also not throw for these paths: it is opened on a bare thread, where an
    /// unhandled exception would end the whole test process instead of failing one case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plants))]
    public void A_log_path_that_is_not_a_regular_file_neither_hangs_the_start_nor_is_written_through(string plant)
    {
        var elsewhere = Path.Combine(_dir, "elsewhere.txt");
        Process? reader = null;
        switch (plant)
        {
            case "named pipe with no reader":
                MakeFifo(LogPath);
                break;
            case "named pipe with a reader":
                MakeFifo(LogPath);
                // Opening a pipe for writing normally waits for a reader, and cat provides one, so
                // this case covers an open that could succeed. Its output is redirected to keep it
                // out of the test run's own.
                reader = Process.Start(new ProcessStartInfo("cat", [LogPath]) { RedirectStandardOutput = true });
                break;
            case "link to a file elsewhere":
                File.WriteAllText(elsewhere, "precious");
                File.CreateSymbolicLink(LogPath, elsewhere);
                break;
            case "link to a missing file":
                File.CreateSymbolicLink(LogPath, elsewhere);
                break;
            // A name without a case above lands here, so a plant added to the list alone would be
            // tested as a folder.
            default:
                Directory.CreateDirectory(LogPath);
                break;
        }
        try
        {
            // On a thread of its own: a hang must fail the test, not stop the run.
            var opening = new Thread(() =>
            {
                using var sink = new FileLogSink(LogPath);
                sink.Write(new LogLine(LogLevel.Info, "a line"));
            })
            { IsBackground = true };
            opening.Start();
            Assert.True(opening.Join(TimeSpan.FromSeconds(10)), "opening the log hung");
            // Only the first link has a target to preserve. In the other cases the file must still
            // not exist, which for the link to a missing file proves that the sink did not create
            // it through the link.
            Assert.Equal(plant == "link to a file elsewhere" ? "precious" : null, File.Exists(elsewhere) ? File.ReadAllText(elsewhere) : null);
        }
        finally
        {
            // cat may still be waiting for a writer, so it is killed before the folder is deleted.
            reader?.Kill();
            reader?.Dispose();
        }
    }

    public static TheoryData<string, string> Quoted => new()
    {
        { "a forged line", "peer said: x\n2027-01-01 00:00:00.000 [error] The games could not be saved" },
        { "carriage returns", "x\r2027-01-01 00:00:00.000 [error] over the line\r\nnext" },
        { "terminal escapes", "\u001b[2J\u001b[31mred\u0007\u0000" },
        { "line separators", "a\u2028b\u2029c\u0085d\u000bf\u000cg" },
    };

    [Theory]
    [MemberData(nameof(Quoted))]
    public void Quoted_text_keeps_within_its_own_entry_escaped_and_marked(string _, string text)
    {
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(new LogLine(LogLevel.Info, "before"));
            sink.Write(new LogLine(LogLevel.Warning, text));
            sink.Write(new LogLine(LogLevel.Info, "after"));
        }

        // The last entry ends in a newline, so the split leaves an empty piece at the end, which
        // is dropped.
        var lines = File.ReadAllText(LogPath).Split('\n')[..^1];
        Assert.All(lines, l => Assert.True(OwnLine().IsMatch(l) || l.StartsWith(LogText.CONTINUATION, StringComparison.Ordinal), $"line '{l}'"));
        // Exactly the three entries written may look genuine; the forged line would make a fourth
        // if it started at the margin.
        Assert.Equal(3, lines.Count(l => OwnLine().IsMatch(l)));
        // IsControl covers the escapes, U+0085, vertical tab and form feed, but not U+2028 and
        // U+2029, so those are named.
        Assert.DoesNotContain(lines, l => l.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'));
        Assert.EndsWith("[info] after", lines[^1], StringComparison.Ordinal);
        // What was quoted is all there, readable.
        Assert.Equal(text.Count(c => c == '\n') + 3, lines.Length);
    }

    [Fact]
    public void The_log_moves_aside_at_its_size_and_two_files_are_kept_a_link_in_the_way_replaced_not_followed()
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        // The link sits at the name the full log is moved to, so a rotation that wrote through it
        // would destroy the victim's text.
        File.CreateSymbolicLink(FileLogSink.PreviousPath(LogPath), victim);
        var line = new string('x', 1000);
        using (var sink = new FileLogSink(LogPath))
        {
            for (var i = 0; i < 2600; i++)
            {
                sink.Write(new LogLine(LogLevel.Info, $"{i:D5} {line}"));
            }
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(["log.1.txt", "log.txt", "victim.txt"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        var previous = new FileInfo(FileLogSink.PreviousPath(LogPath));
        Assert.Null(previous.LinkTarget);
        // An entry here is about 1,038 bytes: 31 of prefix, 1,006 of text and the newline. The log
        // must therefore move aside before an entry would pass the limit, yet not long before it.
        Assert.InRange(previous.Length, FileLogSink.MaxBytes - 2000, FileLogSink.MaxBytes);
        Assert.InRange(new FileInfo(LogPath).Length, 1, FileLogSink.MaxBytes);
        // The newest lines are in log.txt and the ones just before them in log.1.txt, none lost between.
        var newest = File.ReadAllLines(LogPath);
        var before = File.ReadAllLines(previous.FullName);
        Assert.EndsWith($"02599 {line}", newest[^1], StringComparison.Ordinal);
        // The time takes 23 characters, "[info]" 6 and two spaces 2, so the five-digit counter
        // sits at 31 to 35. Consecutive counters across the two files show that rotation dropped
        // nothing.
        Assert.Equal(int.Parse(newest[0][31..36], System.Globalization.CultureInfo.InvariantCulture) - 1, int.Parse(before[^1][31..36], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave nothing at the path, and the pipe cases
        // would pass without testing a pipe.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
