namespace Engine.Sdl;
/// <summary>The SDL3 desktop back-end (window, drawing, input).</summary>
internal static class SdlInfo { }
