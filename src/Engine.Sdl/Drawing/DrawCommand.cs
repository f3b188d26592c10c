using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Sdl.Drawing;

/// <summary>One recorded draw call of a frame, kept so the frame can be painted again (window, screenshot).</summary>
internal readonly record struct DrawCommand(DrawKind Kind, Transform2D Transform, Rect Local, Color Color,
    float Size = 0, string? Text = null, FontStyle Style = FontStyle.Normal, Picture? Picture = null, float Thickness = 0);
