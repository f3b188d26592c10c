using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Documents;

/// <summary>A fresh headless run whose Assets folder is a copy of the fixture documents beside these tests.</summary>
internal sealed class DocumentRun : BootedRun
{
    public DocumentRun(string? assetsDir = null, ShotRecordingBackend? shots = null)
        : this(assetsDir ?? FixtureAssets, shots, shots?.Inner ?? new HeadlessBackend())
    {
    }

    private DocumentRun(string assetsDir, ShotRecordingBackend? shots, HeadlessBackend backend)
        : base((IBackend?)shots ?? backend, new RunSetup { Prefix = "documents-test-", AssetsDir = _ => assetsDir })
    {
        Backend = backend;
    }

    public static string FixtureAssets => Path.Combine(AppContext.BaseDirectory, "Documents", "Assets");

    /// <summary>The headless back-end beneath (under the shot recorder, when there is one).</summary>
    public HeadlessBackend Backend { get; }
}
