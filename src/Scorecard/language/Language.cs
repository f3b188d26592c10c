namespace vk.plov.language;

/// <summary>One interface language: its key, its name and its dictionary (ordinal keys). Never changes.</summary>
public class Language
{
    public readonly string key;
    public readonly string label;
    public readonly Dictionary<string, string> dictionary;

    public Language(string newKey, string newLabel, Dictionary<string, string> newDictionary)
    {
        key = newKey;
        label = newLabel;
        dictionary = newDictionary;
    }
}
