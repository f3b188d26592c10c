namespace Scorecard.Tests.Utilities.DebugTools.Log;

/// <summary>Copies the app's log overlay template, and the button template and animations it uses, into a run's asset folder.</summary>
internal static class LogOverlayAssets
{
    private static readonly string[] Folders =
        [Path.Combine("Resources", "Prefabs", "Generics"), Path.Combine("Resources", "Prefabs", "Buttons"), "Animations"];

    public static void CopyInto(string assetsDir)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
        foreach (var folder in Folders)
        {
            var from = Path.Combine(shipped, folder);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(assetsDir, folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to, overwrite: true);
            }
        }
    }

    /// <summary>The lines of the on-screen log, oldest first (none while it is empty).</summary>
    public static string[] Lines()
    {
        var text = global::Utilities.DebugTools.Log.LogScreen.GetInstance().Display?.txt_Log?.Text ?? "";
        return text.Length == 0 ? [] : text.Split('\n');
    }
}
