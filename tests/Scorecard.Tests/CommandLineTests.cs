using System.Diagnostics;
using Scorecard.Tests.pdata;

namespace Scorecard.Tests;

/// <summary>
/// The command line as a user and a packager meet it: arguments in, exit code and both streams
/// out. The first table runs in the test process; the second starts the real executable with no
/// display at all, so that nothing is decided by the test host.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private static readonly string Version = typeof(Program).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;

    private readonly string _games = SavedGames.Folder(SavedGames.Game("2026-12-21  18:30", "Ann: 3 4", "Bob: 5 2"));
    private readonly string _empty = Directory.CreateTempSubdirectory("scorecard-cli-").FullName;

    // A session always has its runtime folder; without one the Wayland library says so itself, on every probe.
    private readonly string _runtime = Directory.CreateTempSubdirectory("scorecard-runtime-").FullName;

    public void Dispose()
    {
        Directory.Delete(_games, recursive: true);
        Directory.Delete(_empty, recursive: true);
        Directory.Delete(_runtime, recursive: true);
    }

    private string[] Args(string line) => line.Replace("GAMES", _games, StringComparison.Ordinal).Replace("EMPTY", _empty, StringComparison.Ordinal)
        .Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "''" ? "" : a).ToArray();

    // '' stands for an empty argument. stdout / stderr: "" must be empty, "*" anything, else the text must appear (an error is always one line).
    // The entry tells a subcommand by its word before building any command: every command the
    // root line has must be one it knows, and the app's own options none.
    [Fact]
    public void Every_subcommand_is_told_by_its_word()
    {
        var names = Program.Subcommands(TextWriter.Null, TextWriter.Null).Select(c => c.Name).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, name => Assert.True(Program.IsSubcommand(name), name));
        Assert.All(new[] { "--headless", "--version", "--help", "Export", "" }, word => Assert.False(Program.IsSubcommand(word), word));
    }

    [Theory]
    [InlineData("--version", 0, "VERSION", "")]
    [InlineData("--help", 0, "export", "")]
    [InlineData("--help", 0, "--verbose", "")]
    [InlineData("export --help", 0, "--slot", "")]
    [InlineData("export --slot 0 --format csv --data-dir GAMES", 0, "Ann", "")]
    [InlineData("export --slot 0 --format json --data-dir GAMES", 0, "\"Bob\"", "")]
    [InlineData("export --slot 1 --format csv --data-dir GAMES", 1, "", "scorecard export: slot 1 holds no game.")]
    [InlineData("export --slot 0 --format csv --data-dir EMPTY", 1, "", "scorecard export: slot 0 holds no game.")]
    [InlineData("export --version", 2, "", "scorecard export: ")]
    [InlineData("export --all --format json --data-dir ''", 2, "", "scorecard export: --data-dir names no folder")]
    [InlineData("backup EMPTY/b.db --data-dir ''", 2, "", "scorecard backup: --data-dir names no folder")]
    [InlineData("restore GAMES/none.db --data-dir ''", 2, "", "scorecard restore: --data-dir names no folder")]
    [InlineData("export --slot 10 --format csv", 2, "", "scorecard export: --slot takes a number from 0 to 9")]
    [InlineData("export --slot 0 --format xml", 2, "", "scorecard export: --format takes")]
    [InlineData("export --format csv", 2, "", "scorecard export: give either --slot N or --all")]
    [InlineData("--bogus", 2, "", "scorecard: ")]
    [InlineData("exprot --slot 0", 2, "", "scorecard: ")]
    [InlineData("--version --bogus", 2, "", "scorecard: ")]
    public void Arguments_give_their_exit_code_and_output(string line, int code, string stdout, string stderr)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        var exit = Program.Run(Args(line), output, error);

        Assert.True(exit == code, $"exit {exit}, stderr: {error}");
        Check(stdout.Replace("VERSION", Version + Environment.NewLine, StringComparison.Ordinal), output.ToString(), exact: stdout == "VERSION");
        Check(stderr, error.ToString());
        Assert.True(error.ToString().Count(c => c == '\n') <= 1, "more than one line on stderr: " + error);
    }

    // The real executable, without a display; "> /dev/full" sends standard output to a full device.
    [Theory]
    [InlineData("--version", 0, "VERSION", "")]
    [InlineData("--help", 0, "export", "")]
    [InlineData("", 1, "", "scorecard: No window can be opened")]
    [InlineData("--data-dir EMPTY/run", 1, "", "scorecard: No window can be opened")]
    [InlineData("--headless --frames 3 --data-dir EMPTY/run", 0, "", "")]
    [InlineData("--headless --frames 3 --data-dir EMPTY/run --verbose", 0, "", "[info] Language: ")]
    [InlineData("--version > /dev/full", 1, "", "scorecard: the output cannot be written: ")]
    [InlineData("--help > /dev/full", 1, "", "scorecard: the output cannot be written: ")]
    [InlineData("export --slot 0 --format tsv --data-dir GAMES > /dev/full", 1, "", "scorecard: the output cannot be written: ")]
    public void The_executable_without_a_display(string line, int code, string stdout, string stderr)
    {
        var (exit, output, error) = Execute(line.Replace("GAMES", _games, StringComparison.Ordinal).Replace("EMPTY", _empty, StringComparison.Ordinal));

        Assert.True(exit == code, $"exit {exit}, stderr: {error}");
        Check(stdout.Replace("VERSION", Version + "\n", StringComparison.Ordinal), output, exact: stdout == "VERSION");
        Check(stderr, error);
        Assert.True(stderr == "" || error.TrimEnd('\n').Split('\n').Length == 1 || stderr.StartsWith("[info]", StringComparison.Ordinal),
            "more than one line on stderr: " + error);
    }

    private static void Check(string expected, string actual, bool exact = false)
    {
        if (expected == "" || exact)
        {
            Assert.Equal(expected, actual);
        }
        else
        {
            Assert.Contains(expected, actual, StringComparison.Ordinal);
        }
    }

    private (int Code, string Output, string Error) Execute(string line)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Scorecard.dll");
        var info = new ProcessStartInfo("/bin/sh", ["-c", $"exec dotnet \"{app}\" {line}"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["XDG_RUNTIME_DIR"] = _runtime;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the executable did not end: " + line);
        return (process.ExitCode, output.Result, error.Result);
    }
}
