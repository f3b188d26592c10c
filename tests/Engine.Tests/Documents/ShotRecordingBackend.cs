using Engine.Platform;

namespace Engine.Tests.Documents;

/// <summary>A headless back-end that keeps, for each screenshot asked of it, the file and the draw calls of the frame it would show.</summary>
internal sealed class ShotRecordingBackend : IBackend
{
    private readonly HeadlessBackend _inner = new();

    public HeadlessBackend Inner => _inner;

    public List<(string File, IReadOnlyList<DrawCall> Frame)> Shots { get; } = [];

    public double Now => _inner.Now;

    public IRenderer Renderer => _inner.Renderer;

    public IFontMetrics FontMetrics => _inner.FontMetrics;

    public int DisplayRefreshRate => 0;

    public bool PollInput() => _inner.PollInput();

    public void Present() => _inner.Present();

    public void WaitForNextFrame(int targetFrameRate) { }

    public void SaveScreenshot(string path) => Shots.Add((path, [.. _inner.Recorder.LastFrame]));

    public void Dispose() => _inner.Dispose();
}
