namespace TestSupport;

/// <summary>The end of a test's temporary folder.</summary>
internal static class TemporaryFolder
{
    /// <summary>Deletes the folder and all in it; one a test still holds a file open in is left for the system to clear.</summary>
    public static void Remove(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A file still open (a log a run keeps): not the test's fault, and /tmp is cleared anyway.
        }
    }
}
