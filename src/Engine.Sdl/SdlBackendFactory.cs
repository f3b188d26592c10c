using Engine.Platform;

namespace Engine.Sdl;

/// <summary>Makes <see cref="SdlBackend"/>s: the desktop window through SDL.</summary>
public sealed class SdlBackendFactory : IWindowBackendFactory
{
    /// <summary>A factory whose windows carry <paramref name="identity"/> (the window class, the app's name and version).</summary>
    public SdlBackendFactory(AppIdentity? identity = null)
    {
        if (identity is not null)
        {
            SdlBackend.SetIdentity(identity);
        }
    }

    public void ConnectToDisplay() => SdlBackend.StartVideo();

    public IWindowBackend Prepare(WindowOptions options) => SdlBackend.Prepare(options);
}
