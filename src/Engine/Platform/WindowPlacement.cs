namespace Engine.Platform;

/// <summary>
/// Where a desktop window stands, in the desktop's window coordinates, and whether it fills its
/// screen; X and Y are null where the platform does not let a program place its windows.
/// </summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height, bool FullScreen);
