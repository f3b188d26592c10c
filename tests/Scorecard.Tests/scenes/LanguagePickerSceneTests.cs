/*
 * Checks how the app's language is chosen, shown and stored. LanguagePickerSceneTests opens the
 * picker in a main scene and compares labels, marks and the choice file in the run's data folder.
 * StartingLanguageTests goes through the real start-up instead: Run writes a script, starts the
 * app headless and takes the exit code as the verdict. There the data folder and the system
 * language passed in decide which language the title shows.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using vk.plov.language;
using vk.plov.menu;

namespace Scorecard.Tests.scenes;

/// <summary>The language picker of the main scene, opened from the title.</summary>
public sealed class LanguagePickerSceneTests : IDisposable
{
    /// <summary>
    /// The text key is private, so it is read by reflection. The field is looked up by name:
    /// renaming it in TextValue breaks the test at run time, not at compile time.
    /// </summary>
    private static readonly System.Reflection.FieldInfo KeyField =
        typeof(TextValue).GetField("_key", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    private readonly MainSceneRun _main = new();

    public void Dispose() => _main.Dispose();

    /// <summary>
    /// Collects each key whose dot is enabled, so a second mark or a missing one fails the
    /// comparison as well as a wrong one.
    /// </summary>
    private string[] Marked => [.. LanguageManager.Keys.Where(k => _main.Get("btn-language-" + k + "/mark/dot").GetComponent<Image>()!.Enabled)];

    /// <summary>
    /// The tests expect this file to exist and be empty until a choice is made in the picker;
    /// FileInfo.Length throws if it is missing.
    /// </summary>
    private string ChoiceFile => Path.Combine(_main.DataDir, "pdata_lang", "language.json");

    private static List<TextValue> StartedTextValues() =>
        [.. Runtime.Current.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<TextValue>()).Where(v => v.Enabled)];

    [Fact]
    public void The_ten_entries_show_their_own_names_and_mark_the_current_language()
    {
        _main.Click("btn-language");

        Assert.Same(_main.Get("popup-language").GetComponent<PopupDisplay>(), MenuManager.Instance.currentPopup);
        Assert.Equal(
            ["English", "Español", "Français", "Deutsch", "Italiano", "Català", "Svenska", "Nederlands", "Português (Portugal)", "Português (Brasil)"],
            LanguageManager.Keys.Select(k => _main.Text("btn-language-" + k + "/txt-label")));
        Assert.Equal(["en"], Marked);
    }

    [Fact]
    public void Setting_a_language_rewrites_every_started_text_at_once_and_moves_the_mark()
    {
        _main.Click("btn-language");
        // Gathered before the change, so the same texts are checked afterwards. The count check
        // matters because Assert.All passes on an empty list.
        var views = StartedTextValues();
        Assert.True(views.Count > 5);
        var french = LanguageManager.Instance.Languages.Single(l => l.key == "fr").dictionary;

        // Called on the component with no frame stepped after it, so the texts have to change
        // within the call. Unlike a click on an entry, it stores nothing.
        _main.Get("popup-language").GetComponent<LanguageManagerGetter>()!.SetLanguage("fr");

        // Looks up each text's own key in the French dictionary; a key missing there fails the
        // test too.
        Assert.All(views, v => Assert.Equal(french[(string)KeyField.GetValue(v)!], v.GetComponent<TextLabel>()!.Text));
        Assert.Equal(["fr"], Marked);
        Assert.Equal(0, new FileInfo(ChoiceFile).Length); // not stored
    }

    /// <summary>
    /// Both Portuguese entries give the same "Novo jogo", so the language label is what tells them
    /// apart. The "br" row writes its non-breaking spaces as escapes because they look like plain
    /// ones but do not compare equal.
    /// </summary>
    [Theory]
    [InlineData("ca", "Partida nova", "Llengua · català")]
    [InlineData("br", "Novo jogo", "Idioma\u00A0· português\u00A0(Brasil)")]
    [InlineData("po", "Novo jogo", "Idioma · português")]
    public void Choosing_an_entry_stores_it_closes_the_picker_and_shows_the_title_in_it(string key, string newGame, string language)
    {
        _main.Click("btn-language");

        _main.Click("btn-language-" + key);

        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal(newGame, _main.Text("btn-start/txt-label"));
        Assert.Equal(language, _main.Text("btn-language/txt-label"));
        Assert.Contains($"\"{key}\"", File.ReadAllText(ChoiceFile), StringComparison.Ordinal);
        _main.Click("btn-start"); // the closed picker no longer covers the title
        Assert.Equal(vk.plov.menu.Type.NewGame, MenuManager.Instance.CurrentMenu);
    }

    [Fact]
    public void Back_and_the_close_button_close_the_picker_without_a_change()
    {
        _main.Click("btn-language");
        // Escape has to be used up by the picker: the title stays and no quit is requested.
        _main.Key(KeyCode.Escape);

        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal(vk.plov.menu.Type.Title, MenuManager.Instance.CurrentMenu);
        Assert.False(Engine.Storage.Application.IsQuitRequested);

        _main.Click("btn-language");
        _main.Click("popup-language/card/btn-close");

        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal("en", LanguageManager.Instance.Current.key);
        Assert.Equal(0, new FileInfo(ChoiceFile).Length);
        // Click asserts that the button is topmost at its centre, so this fails if the picker
        // still covers the title.
        _main.Click("btn-start");
    }
}

/// <summary>The starting language through the real start-up: the stored choice and the system language.</summary>
public sealed class StartingLanguageTests : IDisposable
{
    /// <summary>
    /// Holds the scripts and the data folders of one test case and is deleted with it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("scorecard-lang-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Runs the app headless from the logo on, with a script; the script's result is the exit code.
    private int Run(string dataDir, string language, string script)
    {
        // A fresh name for each script lets one test run the app several times under the same
        // root.
        var file = Path.Combine(_root, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        // The wait lets the start-up get past the logo before the script's first command.
        File.WriteAllText(file, "wait 2.5\n" + script);
        var error = new StringWriter();
        var code = Startup.Run(new Startup.Options
        {
            DataDir = dataDir,
            Language = language,
            Script = file,
            Backend = new Engine.Platform.HeadlessBackend(),
            LogToConsole = false,
        }, error);
        // The app's error output becomes the failure message, so a failed script line can be read
        // in the test result.
        Assert.True(code == 0, error.ToString());
        return code;
    }

    [Fact]
    public void A_forced_choice_survives_a_second_start_on_the_same_data_folder()
    {
        // Both starts are given an English system language, so Italian in the second can come only
        // from the choice stored by the first.
        var data = Path.Combine(_root, "data");
        Run(data, "en-US", """
            click btn-language
            wait 0.5
            click btn-language-it
            wait 0.5
            expect-text btn-start/txt-label "Nuova partita"
            """);

        Run(data, "en-US", """
            expect-text btn-start/txt-label "Nuova partita"
            expect-text btn-language/txt-label "Lingua · italiano"
            """);
    }

    /// <summary>
    /// A region falls back to its language, as "nl-BE" does to Dutch, and a language without an
    /// entry, such as Japanese, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("nl", "Nieuw spel")]
    [InlineData("nl-BE", "Nieuw spel")]
    [InlineData("sv-SE", "Nytt spel")]
    [InlineData("ja-JP", "New game")]
    public void Without_a_stored_choice_the_system_language_decides(string system, string newGame)
    {
        // The root is new for each row, so this data folder holds no stored choice.
        Run(Path.Combine(_root, "data"), system, $"""
            expect-text btn-start/txt-label "{newGame}"
            """);
    }
}
