using Engine.Core;

namespace vk.plov.language;

/// <summary>The language picker's button operations.</summary>
public sealed class LanguageManagerGetter : Behaviour
{
    /// <summary>Changes the language for this run only; the next start follows the system language again.</summary>
    public void SetLanguage(string key) => LanguageManager.Instance.SetCurrent(key);

    /// <summary>Changes the language and stores the choice, so it wins at every later start.</summary>
    public void ForceLanguage(string key) => LanguageManager.Instance.Force(key);
}
