/*
 * Runs the scorecard command line inside the test process and checks its exit codes, its output
 * and the files it leaves. Tests call Program.Run for a whole start, Program.Parse for the option
 * values alone, and Startup.Run when they need their own back end and log sink. Out, Err, Root and
 * Data come from the base class: two captured writers and two paths. Code 0 stands for success, 2
 * for a refused command line or unknown scene, 1 for an unusable data folder or a failed script
 * check.
 */
using Engine.Core;

namespace Scorecard.Tests;

public sealed class StartupTests() : CommandLineTest("scorecard-startup-")
{
    /// <summary>
    /// The sizes fail for different reasons: one number alone, a width of 0, a height below 0, and
    /// no numbers. An option at the end of the line without its value is refused too.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless", "extra")]
    [InlineData("--screen", "1080")]
    [InlineData("--screen", "0x1920")]
    [InlineData("--screen", "1080x-5")]
    [InlineData("--screen", "axb")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--font", "/no/such/font.ttf")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed")]
    public void A_bad_command_line_writes_one_error_line_and_gives_2(params string[] args)
    {
        var code = Program.Run(args, Out, Err);

        Assert.Equal(2, code);
        // The message ends in a newline, so a plain split would add an empty last entry and
        // Assert.Single would fail.
        var lines = Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("scorecard: ", lines[0], StringComparison.Ordinal);
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void Help_lists_every_option_and_gives_0()
    {
        var code = Program.Run(["--help"], Out, Err);

        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--screen", "--language", "--font", "--scene", "--headless", "--frames", "--script", "--seed", "--help" })
        {
            Assert.Contains(option, Out.ToString(), StringComparison.Ordinal);
        }
        Assert.Equal("", Err.ToString());
    }

    [Fact]
    public void Options_are_read_with_their_defaults()
    {
        var script = Path.Combine(Root, "s.txt");
        File.WriteAllText(script, "wait 1\n");

        // A start without arguments skips the parser: its options must be the parser's for an empty line.
        Assert.Equal(0, Program.Parse([], Out, Err, out var none));
        // This relies on Options comparing by value, so a default that differs between the parser
        // and the type fails here.
        Assert.Equal(new Startup.Options(), none);

        Assert.Equal(0, Program.Parse(["--headless", "--data-dir", "d"], Out, Err, out var plain));
        Assert.Equal(new Startup.Options { Headless = true, DataDir = "d" }, plain);
        Assert.Equal(1080, plain!.ScreenWidth);
        Assert.Equal(1920, plain.ScreenHeight);
        // Null means the option was not given, which differs from the 0 that the next command line
        // passes and gets back.
        Assert.Null(plain.Frames);
        Assert.Null(plain.Seed);

        Assert.Equal(0, Program.Parse(["--screen", "720X1280", "--frames", "0", "--language", "pt-BR", "--scene", "main", "--script", script], Out, Err, out var all));
        Assert.Equal((720, 1280, 0L, "pt-BR", "main", script, false), (all!.ScreenWidth, all.ScreenHeight, all.Frames, all.Language, all.Scene, all.Script, all.Headless));
        // The value starts with a dash, yet it must be read as the seed and not as another option.
        Assert.Equal(0, Program.Parse(["--seed", "-42"], Out, Err, out var seeded));
        Assert.Equal(-42, seeded!.Seed);
    }

    /// <summary>
    /// App keys match in any case and are not always ISO codes: "sw" is Swedish here, so the
    /// culture sw-KE must not match it and falls back to "en", as the unsupported "ja" does. A
    /// region can decide as well: pt_BR gives "br" but pt-PT gives "po".
    /// </summary>
    [Theory]
    [InlineData("ge", "ge")]
    [InlineData("NE", "ne")]
    [InlineData("po", "po")]
    [InlineData("sw", "sw")]
    [InlineData("ca", "ca")]
    [InlineData("it", "it")]
    [InlineData("de-AT", "ge")]
    [InlineData("pt_BR.UTF-8", "br")]
    [InlineData("br", "br")]
    [InlineData("pt-PT", "po")]
    [InlineData("sw-KE", "en")]
    [InlineData("ja", "en")]
    public void The_language_option_takes_the_app_keys_and_culture_names(string option, string expected)
    {
        Assert.Equal(0, Program.Parse(["--language", option], Out, Err, out var options));
        using var app = new language.AppRun(options!.Language!);

        Assert.Equal(expected, vk.plov.language.LanguageManager.Instance.Current.key);
    }

    [Fact]
    public void A_headless_run_creates_the_data_files_logs_the_language_and_gives_0()
    {
        var code = Program.Run(["--headless", "--frames", "1", "--data-dir", Data, "--language", "nl-NL"], Out, Err);

        Assert.Equal(0, code);
        var pdata = Path.Combine(Data, "pdata");
        Assert.Equal(10, Directory.GetFiles(pdata, "game_*.json").Length);
        // A first run creates these files empty. Assert.All passes on an empty list, so the count
        // of ten above is what proves they exist.
        Assert.All(Directory.GetFiles(pdata), f => Assert.Equal(0, new FileInfo(f).Length));
        Assert.True(File.Exists(Path.Combine(Data, "pdata_lang", "language.json")));
        Assert.Contains("Language: ne (Nederlands)", File.ReadAllText(Path.Combine(Data, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Startup_runs_the_asked_number_of_frames_on_the_given_back_end()
    {
        var logs = new MemoryLogSink();
        var backend = new Engine.Platform.HeadlessBackend(0.5);

        var code = Startup.Run(new Startup.Options
        {
            DataDir = Data,
            Frames = 3,
            Language = "sv-SE",
            ScreenWidth = 400,
            ScreenHeight = 300,
            Backend = backend,
            LogToConsole = false,
            LogSinks = [logs],
        }, Err);

        Assert.Equal(0, code);
        // Three frames have two gaps between them, and 2 x 0.5 = 1.0; a fourth frame would move
        // the clock on to 1.5.
        Assert.Equal(1.0, backend.Now);
        Assert.Equal((400, 300), (Screen.Width, Screen.Height));
        Assert.Contains(logs.Lines, l => l.Text.StartsWith("Language: sw (Svenska)", StringComparison.Ordinal));
        Assert.Equal("sw", vk.plov.language.LanguageManager.Instance.Current.key);
    }

    [Fact]
    public void An_unknown_scene_or_an_unusable_data_folder_is_reported()
    {
        Assert.Equal(2, Program.Run(["--headless", "--frames", "1", "--data-dir", Data, "--scene", "nowhere"], Out, Err));
        Assert.Contains("nowhere", Err.ToString(), StringComparison.Ordinal);

        var file = Path.Combine(Root, "a-file");
        File.WriteAllText(file, "");
        // The path names an existing file, so no folder can be made there. This gives 1, not the 2
        // of a bad argument.
        Assert.Equal(1, Program.Run(["--headless", "--frames", "1", "--data-dir", file], Out, Err));
    }

    [Theory]
    [InlineData("wait 0.1\nframes 2\n", 0)]
    [InlineData("wait 0.1\nexpect-active /no/such/object true\n", 1)]
    public void A_script_decides_the_exit_code_and_ends_the_run(string script, int expected)
    {
        var file = Path.Combine(Root, "check.txt");
        File.WriteAllText(file, script);

        var code = Program.Run(["--headless", "--data-dir", Data, "--script", file], Out, Err);

        Assert.Equal(expected, code);
        Assert.Equal(expected == 1, Err.ToString().Contains("check.txt:2", StringComparison.Ordinal));
    }
}
