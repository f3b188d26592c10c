namespace Scorecard.Tests.Utilities;

/// <summary>The source tree the tests were built from, for checks over the shipped files themselves.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(System.IO.Path.Combine(dir.FullName, "Scorecard.slnx")))
        {
            dir = dir.Parent ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        }
        return dir.FullName;
    }
}
