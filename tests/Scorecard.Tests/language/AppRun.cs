using Scorecard.Tests.Utilities;

namespace Scorecard.Tests.language;

/// <summary>
/// A fresh headless run whose asset folder holds the app's shipped dictionaries, so the game's
/// default player names and the language manager see the real texts.
/// </summary>
internal sealed class AppRun : IDisposable
{
    public AppRun(string? systemLanguage = null, Action<string>? beforeFirstUse = null)
    {
        Run = new HeadlessRun();
        CopyDictionaries(Run.AssetsDir);
        if (systemLanguage is not null)
        {
            Run.Platform.SystemLanguage = systemLanguage;
        }
        beforeFirstUse?.Invoke(Run.DataDir);
    }

    public HeadlessRun Run { get; }

    public string DataDir => Run.DataDir;

    public string PdataDir => Path.Combine(Run.DataDir, "pdata");

    public Engine.Platform.TestPlatform Platform => Run.Platform;

    public IEnumerable<Engine.Core.LogLine> Lines => Run.Logs.Lines;

    /// <summary>The folder of the dictionaries built beside the tests.</summary>
    public static string ShippedDictionaries => Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "languages");

    public static void CopyDictionaries(string assetsDir)
    {
        var target = Path.Combine(assetsDir, "Resources", "languages");
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(ShippedDictionaries, "*.xml"))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        }
    }

    public void Dispose() => Run.Dispose();
}
