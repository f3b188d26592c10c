using System.Xml;
using Engine.Core;
using Engine.Storage;

namespace vk.plov.language;

/// <summary>
/// The ten interface languages, which of them is current, and lookups of texts by key. All
/// dictionaries are read once, when the manager is created (or just before, see
/// <see cref="Prefetch"/>). Main thread only; the change event fires inside
/// <see cref="SetCurrent(string)"/>, <see cref="SetDefaultValues"/> and <see cref="TriggerEvent"/>.
/// </summary>
public sealed class LanguageManager : Singleton<LanguageManager>, IEventSpeaker
{
    /// <summary>
    /// The app's own language keys, in creation order (not ISO codes: "ge", "sw", "ne", "po", and
    /// "br" for Brazilian Portuguese beside the European "po").
    /// </summary>
    public static readonly IReadOnlyList<string> Keys = ["en", "es", "fr", "ge", "it", "ca", "sw", "ne", "po", "br"];

    private readonly Language _English;
    private readonly Language _Spanish;
    private readonly Language _French;
    private readonly Language _German;
    private readonly Language _Italian;
    private readonly Language _Catalan;
    private readonly Language _Swedish;
    private readonly Language _Nederlands;
    private readonly Language _Portuguese;
    private readonly Language _Brazilian;
    private ChangeEvent? _onLanguageChange;

    // The dictionaries read ahead by Prefetch, with the resource folder they were read from.
    private static (string Root, Task<(Language Language, string? Problem)[]> Read)? _prefetch;

    /// <summary>
    /// Starts reading the ten dictionaries on a worker, ahead of the manager (the executable
    /// calls it before the run boots; the first frame needs a dictionary). A manager made later
    /// from the same resource folder takes what was read instead of reading again.
    /// </summary>
    public static void Prefetch()
    {
        var root = Resources.Root;
        _prefetch = (root, Task.Run(() => ReadAll(root)));
    }

    private static (Language Language, string? Problem)[]? TakePrefetched()
    {
        var prefetch = _prefetch;
        _prefetch = null;
        return prefetch is { } p && p.Root == Resources.Root ? p.Read.GetAwaiter().GetResult() : null;
    }

    /// <summary>The ten dictionaries in key order (the XML reader's first use is most of the time).</summary>
    private static (Language Language, string? Problem)[] ReadAll(string root)
    {
        var read = new (Language, string?)[Keys.Count];
        for (var i = 0; i < read.Length; i++)
        {
            read[i] = ReadLanguageFile(root, Keys[i]);
        }
        return read;
    }

    private LanguageManager()
    {
        var read = TakePrefetched() ?? ReadAll(Resources.Root);
        foreach (var (_, problem) in read)
        {
            if (problem is not null)
            {
                Log.Error(problem);
            }
        }
        _English = read[0].Language;
        _Spanish = read[1].Language;
        _French = read[2].Language;
        _German = read[3].Language;
        _Italian = read[4].Language;
        _Catalan = read[5].Language;
        _Swedish = read[6].Language;
        _Nederlands = read[7].Language;
        _Portuguese = read[8].Language;
        _Brazilian = read[9].Language;
        Current = _English;
        SetDefaultValues();
    }

    /// <summary>The current language: always one of the ten.</summary>
    public Language Current { get; private set; }

    /// <summary>The ten languages in creation order.</summary>
    public IReadOnlyList<Language> Languages =>
        [_English, _Spanish, _French, _German, _Italian, _Catalan, _Swedish, _Nederlands, _Portuguese, _Brazilian];

    /// <summary>The current language's text for <paramref name="key"/>, or the empty text (with a log line).</summary>
    public string GetDictionaryValue(string key)
    {
        if (Current is null)
        {
            Log.Error("Language has not been set.");
            return "";
        }
        if (Current.dictionary is null)
        {
            Log.Error("Dictionary has not been created.");
            return "";
        }
        if (Current.dictionary.TryGetValue(key ?? "", out var text))
        {
            return text;
        }
        Log.Warning("Requested key " + key + " has not been found on current language dictionary.");
        return "";
    }

    /// <summary>Makes the language with this exact key current; any other key gives English and an error line. Always fires.</summary>
    public void SetCurrent(string? key)
    {
        var language = Find(key);
        if (language is not null)
        {
            SetCurrent(language);
            return;
        }
        SetCurrent(_English);
        Log.Error("Requested language key '" + key + "' does not exist in any XML document. Check your XML headers and try again.");
    }

    /// <summary>Stores the explicit choice (also a key outside the ten), then makes it current.</summary>
    public void Force(string? key)
    {
        LanguagePersistentData.CurrentLangData = new LangData { forceLanguage = true, language = key };
        SetCurrent(key);
    }

    public void TriggerEvent() => _onLanguageChange?.Invoke();

    public void SubscribeToEvent(Action newAction)
    {
        _onLanguageChange ??= new ChangeEvent();
        _onLanguageChange.AddListener(newAction);
    }

    /// <summary>
    /// The starting language: the stored forced choice, else the system language if it is one of
    /// the ten, else English. A stored choice this build does not know (a newer build may) gives
    /// the system's language for this run, with one warning; the file is left as it is.
    /// </summary>
    public void SetDefaultValues()
    {
        if (LanguagePersistentData.CurrentLangData.forceLanguage)
        {
            var stored = LanguagePersistentData.CurrentLangData.language;
            if (Find(stored) is { } language)
            {
                SetCurrent(language);
                return;
            }
            Log.Warning($"The stored language '{Printable.Of(stored, 40)}' is not one this build knows; the system's language is used.");
        }
        SetCurrent(ForSystemLanguage(Application.Platform.SystemLanguage));
    }

    /// <summary>
    /// The language for a culture name such as "nl-NL", "pt_BR.UTF-8" or "ca"; English for any
    /// other. Portuguese as written in Brazil for Brazil, as written in Portugal everywhere else.
    /// </summary>
    public Language ForSystemLanguage(string? culture) => LanguageOfCulture(culture) switch
    {
        "pt" when RegionOfCulture(culture) == "BR" => _Brazilian,
        "ca" => _Catalan,
        "nl" => _Nederlands,
        "fr" => _French,
        "de" => _German,
        "it" => _Italian,
        "pt" => _Portuguese,
        "es" => _Spanish,
        "sv" => _Swedish,
        _ => _English,
    };

    private void SetCurrent(Language newLanguage)
    {
        Current = newLanguage;
        TriggerEvent();
    }

    private Language? Find(string? key) => key switch
    {
        "en" => _English,
        "es" => _Spanish,
        "fr" => _French,
        "ge" => _German,
        "it" => _Italian,
        "ca" => _Catalan,
        "sw" => _Swedish,
        "ne" => _Nederlands,
        "po" => _Portuguese,
        "br" => _Brazilian,
        _ => null,
    };

    /// <summary>The region of a culture name, upper case ("pt_BR.UTF-8" gives "BR"); empty without one.</summary>
    private static string RegionOfCulture(string? culture)
    {
        var parts = (culture ?? "").Trim().Split('.', '@')[0].Split('-', '_');
        // A script may stand between language and region ("pt-Latn-BR").
        return parts.Skip(1).FirstOrDefault(p => p.Length == 2 || (p.Length == 3 && p.All(char.IsAsciiDigit)))?.ToUpperInvariant() ?? "";
    }

    private static string LanguageOfCulture(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture))
        {
            return "";
        }
        var code = culture.Trim().Split('-', '_', '.', '@')[0].ToLowerInvariant();
        if (code.Length == 3)
        {
            try
            {
                code = System.Globalization.CultureInfo.GetCultureInfo(code).TwoLetterISOLanguageName;
            }
            catch (System.Globalization.CultureNotFoundException)
            {
            }
        }
        return code;
    }

    /// <summary>
    /// Reads languages/KEY under <paramref name="root"/>: every direct child of the root element
    /// that carries both a key and a value attribute, the first of a repeated key winning. A
    /// missing or unreadable file gives an empty dictionary and the problem to log, so the app
    /// still starts. Any thread.
    /// </summary>
    private static (Language Language, string? Problem) ReadLanguageFile(string root, string key)
    {
        var path = "languages/" + key;
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            var text = Resources.LoadText(path, root);
            if (text is null)
            {
                return (new Language(key, key, []), "Language file " + path + " is missing.");
            }
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
        }
        catch (XmlException e)
        {
            return (new Language(key, key, []), "Language file " + path + " is not well-formed XML: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (new Language(key, key, []), "Language file " + path + " cannot be read: " + e.Message);
        }
        var rootElement = document.DocumentElement;
        if (rootElement is null || rootElement.Name != "language")
        {
            return (new Language(key, key, []), "Language file " + path + " has no root element named language.");
        }
        var dictionary = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (XmlNode node in rootElement.ChildNodes)
        {
            if (node is not XmlElement element)
            {
                continue;
            }
            var entryKey = element.GetAttributeNode("key");
            var entryValue = element.GetAttributeNode("value");
            if (entryKey is null || entryValue is null)
            {
                continue;
            }
            dictionary.TryAdd(entryKey.Value, entryValue.Value);
        }
        var rootKey = rootElement.GetAttributeNode("key")?.Value ?? key;
        var rootLabel = rootElement.GetAttributeNode("value")?.Value ?? rootKey;
        return (new Language(rootKey, rootLabel, dictionary), null);
    }
}
