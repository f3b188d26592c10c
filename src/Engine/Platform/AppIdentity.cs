namespace Engine.Platform;

/// <summary>
/// Who the program is to the desktop: its name, its release's version and its reverse-domain id,
/// which the window class, the menu entry, the icon and the metainfo share.
/// </summary>
public sealed record AppIdentity(string Name, string Version, string Id);
