using System.Security;
using vk.plov.language;

namespace Scorecard.Tests.Utilities;

/// <summary>Writes the ten dictionaries of a test run, each holding the given entries.</summary>
internal static class TestLanguages
{
    private static readonly string[] Keys = ["en", "es", "fr", "ge", "it", "ca", "sw", "ne", "po", "br"];

    /// <summary>Every language gets the entries; each text is prefixed with its language's key ("fr:...") but English.</summary>
    public static void Write(HeadlessRun run, params (string Key, string Value)[] entries)
    {
        var folder = Path.Combine(run.AssetsDir, "Resources", "languages");
        Directory.CreateDirectory(folder);
        foreach (var language in Keys)
        {
            var lines = entries.Select(e =>
                $"  <entry key=\"{SecurityElement.Escape(e.Key)}\" value=\"{SecurityElement.Escape(Text(language, e.Value))}\" />");
            File.WriteAllText(Path.Combine(folder, language + ".xml"),
                $"<language key=\"{language}\" value=\"{language}\">\n{string.Join("\n", lines)}\n</language>\n");
        }
    }

    public static string Text(string language, string value) => language == "en" ? value : language + ":" + value;
}
