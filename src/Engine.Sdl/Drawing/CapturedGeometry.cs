using SDL;

namespace Engine.Sdl.Drawing;

/// <summary>A copy of one SDL_RenderGeometry call: its texture (0 for none), triangles and clip.</summary>
internal sealed record CapturedGeometry(nint Texture, SDL_Vertex[] Vertices, int[] Indices, SDL_Rect? Clip);
