namespace TestSupport;

/// <summary>
/// A test class that runs the program as its command line does: a temporary folder of its own
/// (the data folder goes in <see cref="Data"/>) and the two writers the run prints to. Disposing
/// deletes the folder.
/// </summary>
public abstract class CommandLineTest : IDisposable
{
    private bool _disposed;

    protected CommandLineTest(string prefix) => Root = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>The test's temporary folder, deleted at the end.</summary>
    protected string Root { get; }

    /// <summary>The data folder a run is given: <c>data</c> in <see cref="Root"/>, made by the run.</summary>
    protected string Data => Path.Combine(Root, "data");

    /// <summary>What the run writes on its standard output.</summary>
    protected StringWriter Out { get; } = new();

    /// <summary>What the run writes on its error output.</summary>
    protected StringWriter Err { get; } = new();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing)
        {
            return;
        }
        _disposed = true;
        Out.Dispose();
        Err.Dispose();
        TemporaryFolder.Remove(Root);
    }
}
