using Engine.Platform;

namespace Engine.Sdl;

/// <summary>Makes <see cref="SdlBackend"/>s: the desktop window through SDL.</summary>
public sealed class SdlBackendFactory : IWindowBackendFactory
{
    public void ConnectToDisplay() => SdlBackend.StartVideo();

    public IWindowBackend Prepare(WindowOptions options) => SdlBackend.Prepare(options);
}
