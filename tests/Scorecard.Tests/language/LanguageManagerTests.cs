/*
 * Tests how LanguageManager picks, stores and announces the current language. Each test has its
 * own AppRun; those that need a certain system language or a stored choice call Restart, which
 * must come before the first use of Manager. At start a forced choice in language.json wins if its
 * key is known, otherwise the system language decides, with English as the last resort. Problems
 * gathers the log lines above Info, so the tests can also check that a normal path stays silent.
 */
using Engine.Core;
using vk.plov.language;

namespace Scorecard.Tests.language;

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it with a new run.
    /// </summary>
    private AppRun _app = new();

    public void Dispose() => _app.Dispose();

    private static LanguageManager Manager => LanguageManager.Instance;

    /// <summary>
    /// Follows the present run, so after Restart it points into the new data folder.
    /// </summary>
    private string ChoiceFile => Path.Combine(_app.DataDir, "pdata_lang", "language.json");

    private LogLine[] Problems => [.. _app.Lines.Where(l => l.Level != LogLevel.Info)];

    /// <summary>
    /// Imitates a new start of the app. Without a stored choice the data folder is left without a
    /// choice file.
    /// </summary>
    private void Restart(string systemLanguage, string? storedChoice = null)
    {
        _app.Dispose();
        // The callback gets the new data folder as an argument because _app still refers to the
        // disposed run while the constructor executes; ChoiceFile would give the old path here.
        _app = new AppRun(systemLanguage, dataDir =>
        {
            if (storedChoice is not null)
            {
                Directory.CreateDirectory(Path.Combine(dataDir, "pdata_lang"));
                File.WriteAllText(Path.Combine(dataDir, "pdata_lang", "language.json"), storedChoice);
            }
        });
    }

    [Theory]
    [InlineData("nl-NL", "ne")]
    [InlineData("nl", "ne")]
    [InlineData("de-AT", "ge")]
    [InlineData("sv_SE.UTF-8", "sw")]
    [InlineData("pt-BR", "br")]
    [InlineData("pt_BR.UTF-8", "br")]
    [InlineData("pt-PT", "po")]
    [InlineData("pt-AO", "po")]
    [InlineData("pt", "po")]
    [InlineData("br", "en")] // Breton, not Brazil
    [InlineData("ca-ES", "ca")]
    [InlineData("es-MX", "es")]
    [InlineData("fr-CA", "fr")]
    [InlineData("it", "it")]
    [InlineData("ja-JP", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("", "en")]
    [InlineData("ge", "en")] // the app's own keys are not culture names
    public void First_start_follows_the_system_language(string culture, string expected)
    {
        Restart(culture);

        Assert.Equal(expected, Manager.Current.key);
        Assert.True(File.Exists(ChoiceFile));
        // The file exists but is empty: following the system language is not stored as a choice.
        Assert.Equal(0, new FileInfo(ChoiceFile).Length);
        Assert.Empty(Problems);
    }

    [Theory]
    [InlineData("{\"forceLanguage\": true, \"language\": \"it\"}", "it")]
    [InlineData("{\"forceLanguage\": false, \"language\": \"it\"}", "sw")]
    [InlineData("{\"language\": \"it\"}", "sw")]
    [InlineData("{\"forceLanguage\": true, \"language\": \"po\", \"other\": 1}", "po")]
    [InlineData("{\"forceLanguage\": true, \"language\": \"br\"}", "br")]
    public void A_forced_stored_choice_wins_over_the_system_language(string stored, string expected)
    {
        // The system language is Swedish, so "sw" in a case means that the stored choice was
        // passed over, either because the force flag is false or because it is absent.
        Restart("sv-SE", stored);

        Assert.Equal(expected, Manager.Current.key);
        Assert.Empty(Problems);
    }

    [Theory]
    [InlineData("{\"forceLanguage\": true}")]
    [InlineData("{\"forceLanguage\": true, \"language\": \"\"}")]
    [InlineData("{\"forceLanguage\": true, \"language\": \"tlh\"}")]
    public void A_forced_choice_this_build_does_not_know_gives_the_system_language_one_warning_and_leaves_the_file(string stored)
    {
        Restart("fr-FR", stored);

        Assert.Equal("fr", Manager.Current.key);
        var line = Assert.Single(Problems);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("The stored language '", line.Text, StringComparison.Ordinal);
        // The file is valid JSON, so it stays as it is instead of being set aside like an
        // unreadable one.
        Assert.Equal(stored, File.ReadAllText(LanguagePersistentData.FilePath));
    }

    /// <summary>
    /// The app's key for German is "ge", so "de" is unknown; "EN" shows that case matters, and null
    /// must not throw.
    /// </summary>
    [Theory]
    [InlineData("de")]
    [InlineData("EN")]
    [InlineData(null)]
    public void An_unknown_key_gives_english_fires_and_then_logs(string? key)
    {
        Manager.SetCurrent("es");
        var seen = new List<string>();
        // Records the language together with the number of problems logged so far. "en:0"
        // therefore proves that the event came after the switch to English but before the error
        // was logged.
        Manager.SubscribeToEvent(() => seen.Add(Manager.Current.key + ":" + Problems.Length));

        Manager.SetCurrent(key);

        Assert.Equal("en", Manager.Current.key);
        Assert.Equal(["en:0"], seen);
        var line = Assert.Single(Problems);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Requested language key '" + key + "' does not exist in any XML document. Check your XML headers and try again.", line.Text);
    }

    [Fact]
    public void Every_set_fires_also_for_the_current_language_and_a_late_subscriber_sees_no_replay()
    {
        var first = 0;
        var late = 0;
        Manager.SetCurrent("fr"); // no subscriber yet: nothing to announce
        Manager.SubscribeToEvent(() => first++);

        Manager.SetCurrent("es");
        Manager.SetCurrent("es");
        Manager.SubscribeToEvent(() => late++);
        Assert.Equal(0, late);

        Manager.TriggerEvent();

        // Two sets and one trigger make three. The late subscriber hears only the trigger.
        Assert.Equal(3, first);
        Assert.Equal(1, late);
        Assert.Equal("Español", Manager.Current.label);
        Assert.Empty(Problems);
    }

    [Fact]
    public void Force_stores_the_choice_before_the_language_becomes_current()
    {
        // Starts the manager first, so that the file read in the callback is the one written by
        // Force.
        _ = Manager;
        string? storedWhenFired = null;
        // Reading the file inside the callback is what proves the order: the choice is on disk
        // before subscribers learn of the change.
        Manager.SubscribeToEvent(() => storedWhenFired = File.ReadAllText(ChoiceFile));

        Manager.Force("fr");

        Assert.Equal("fr", Manager.Current.key);
        // Pins the exact stored text, including the four-space indent and plain line feeds.
        Assert.Equal("{\n    \"forceLanguage\": true,\n    \"language\": \"fr\"\n}", storedWhenFired);
        Assert.True(LanguagePersistentData.CurrentLangData.forceLanguage);

        // The next start, on another phone language, takes the stored file.
        Restart("it-IT", File.ReadAllText(ChoiceFile));
        // Restart receives the stored text as an argument, read before the old run is disposed.
        // The forced "fr" then wins over the Italian system language.
        Assert.Equal("fr", Manager.Current.key);
    }

    [Fact]
    public void Force_with_a_key_outside_the_nine_stores_it_and_leaves_english()
    {
        // Starting from Catalan makes the move to English visible.
        Manager.SetCurrent("ca");

        Manager.Force("xx");

        Assert.Equal("en", Manager.Current.key);
        // The unknown key is stored as given; only the current language falls back.
        Assert.Equal("xx", LanguagePersistentData.CurrentLangData.language);
        Assert.Single(Problems, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Force_after_the_folder_was_removed_creates_it_again()
    {
        _ = Manager;
        // The manager is already running when the folder goes, so Force itself has to create it
        // again, not the start.
        Directory.Delete(Path.GetDirectoryName(ChoiceFile)!, recursive: true);

        Manager.Force("ne");

        Assert.Contains("\"ne\"", File.ReadAllText(ChoiceFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are cut-off JSON, a flag of the wrong type, and an array where an object is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("{\"forceLanguage\": tru")]
    [InlineData("{\"forceLanguage\": \"yes\", \"language\": \"it\"}")]
    [InlineData("[true]")]
    public void A_choice_file_that_is_not_a_record_means_no_choice_and_is_kept_aside(string stored)
    {
        Restart("it-IT", stored);

        Assert.Equal("it", Manager.Current.key);
        Assert.Single(Problems, l => l.Level == LogLevel.Warning);
        // The unreadable text is kept beside the choice file, which itself becomes empty again and
        // so means no choice.
        Assert.Equal(stored, File.ReadAllText(ChoiceFile + ".corrupt"));
        Assert.Equal(0, new FileInfo(ChoiceFile).Length);
    }

    [Fact]
    public void A_missing_key_gives_the_empty_text_and_one_warning()
    {
        Manager.SetCurrent("ge");

        Assert.Equal("Spieler", Manager.GetDictionaryValue("player"));
        Assert.Equal("", Manager.GetDictionaryValue("no-such-key"));
        // The empty key is treated as any other missing key, which leaves two spaces in its
        // message below.
        Assert.Equal("", Manager.GetDictionaryValue(""));

        Assert.Equal(
            [
                new LogLine(LogLevel.Warning, "Requested key no-such-key has not been found on current language dictionary."),
                new LogLine(LogLevel.Warning, "Requested key  has not been found on current language dictionary."),
            ],
            Problems);
    }

    [Fact]
    public void The_ten_languages_come_in_their_order_with_their_own_names()
    {
        // The order matters to callers that take an entry by position, such as tests that read
        // Languages[0] as English.
        Assert.Equal(["en", "es", "fr", "ge", "it", "ca", "sw", "ne", "po", "br"], Manager.Languages.Select(l => l.key));
        Assert.Equal(
            ["English", "Español", "Français", "Deutsch", "Italiano", "Català", "Svenska", "Nederlands", "Português (Portugal)", "Português (Brasil)"],
            Manager.Languages.Select(l => l.label));
        Assert.All(LanguageManager.Keys, k =>
        {
            Manager.SetCurrent(k);
            Assert.Equal(k, Manager.Current.key);
        });
        Assert.Empty(Problems);
    }
}
