namespace vk.plov.language;

/// <summary>The stored language choice: forced once the user picked a language explicitly.</summary>
public class LangData
{
    public bool forceLanguage;
    public string? language;
}
