/*
 * Turns a list of recorded draw commands into SDL geometry, in list order, so later commands cover
 * earlier ones. Paint resets the clip state, fills the background, then walks the commands: clip
 * commands change a stack, and the others become triangles in one shared batch, through the
 * tessellator for shapes or as textured quads for pictures and glyphs. The batch only reaches SDL
 * when the texture or clip changes or the frame ends, so any change of render state must flush it
 * first. Text goes through the font set's layout, which calls back into GlyphQuads for each glyph.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Sdl.Fonts;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl.Drawing;

/// <summary>Paints a recorded frame onto SDL's current render target through a letterbox.</summary>
internal sealed unsafe class FramePainter : IDisposable
{
    private readonly SDL_Renderer* _renderer;
    private readonly FontSet _fonts;
    private readonly GeometryBatch _batch;
    private readonly Tessellator _shapes;
    /// <summary>
    /// Stack of clips in screen units. Each entry is already intersected with the ones below it, so
    /// the last alone is the clip in force; empty means no clip.
    /// </summary>
    private readonly List<Rect> _clips = [];
    /// <summary>
    /// True while the clip in force covers no window pixels; drawing is then skipped until a clip
    /// command changes that.
    /// </summary>
    private bool _clippedOut;
    private Letterbox _box;

    public FramePainter(SDL_Renderer* renderer, FontSet fonts)
    {
        _renderer = renderer;
        _fonts = fonts;
        // The tessellator and the glyph atlas get this same batch, so it must exist before them;
        // sharing it keeps shapes, pictures and text in the order they were recorded.
        _batch = new GeometryBatch(renderer);
        _shapes = new Tessellator(_batch);
        Glyphs = new GlyphAtlas(renderer, _batch);
        Pictures = new PictureTextures(renderer);
    }

    public GlyphAtlas Glyphs { get; }

    public PictureTextures Pictures { get; }

    public GeometryBatch Batch => _batch;

    /// <summary>
    /// Paints <paramref name="frame"/>. The area outside the screen (the bars) is cleared black
    /// when <paramref name="bars"/> is set; the screen itself gets <paramref name="background"/>.
    /// </summary>
    public void Paint(IReadOnlyList<DrawCommand> frame, in Letterbox box, Color background, bool bars)
    {
        _box = box;
        // A clip left on the renderer would also cut the background fill below.
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        if (bars)
        {
            SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
            SDL_RenderClear(_renderer);
            var screen = box.ToWindow(new Rect(0, 0, box.ScreenWidth, box.ScreenHeight));
            var fill = new SDL_FRect { x = screen.X, y = screen.Y, w = screen.Width, h = screen.Height };
            SDL_SetRenderDrawColor(_renderer, ToByte(background.R), ToByte(background.G), ToByte(background.B), 255);
            SDL_RenderFillRect(_renderer, &fill);
        }
        else
        {
            SDL_SetRenderDrawColor(_renderer, ToByte(background.R), ToByte(background.G), ToByte(background.B), 255);
            SDL_RenderClear(_renderer);
        }
        // Each frame starts unclipped, even if the last one pushed more clips than it popped.
        _clips.Clear();
        _clippedOut = false;
        _batch.Clip = null;
        var view = box.View;
        for (var i = 0; i < frame.Count; i++)
        {
            var c = frame[i];
            // Clip commands are handled before the visibility test below; if they were skipped
            // while clipped out, the stack would lose step with its pushes and pops.
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    // A nested clip can only shrink: a parent spanning x 0 to 100 and a child
                    // spanning 50 to 200 leave 50 to 100.
                    _clips.Add(_clips.Count == 0 ? c.Local : _clips[^1].Intersect(c.Local));
                    ApplyClip();
                    continue;
                case DrawKind.PopClip:
                    // A pop without a matching push is ignored.
                    if (_clips.Count > 0)
                    {
                        _clips.RemoveAt(_clips.Count - 1);
                    }
                    ApplyClip();
                    continue;
            }
            if (_clippedOut || c.Color.A <= 0)
            {
                continue;
            }
            // Combines both steps into one transform from the command's local units to window
            // pixels.
            var toWindow = view.Then(c.Transform);
            var color = ToColor(c.Color);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    // Shapes carry no texture, so neighbouring shapes stay in one batch; a picture
                    // or glyph between them forces a flush.
                    _batch.Use(null);
                    _shapes.Rect(toWindow, c.Local, color);
                    break;
                case DrawKind.RoundedRect:
                    _batch.Use(null);
                    _shapes.RoundedRect(toWindow, c.Local, c.Size, color);
                    break;
                case DrawKind.RoundedRing:
                    _batch.Use(null);
                    _shapes.RoundedRing(toWindow, c.Local, c.Size, c.Thickness, color);
                    break;
                case DrawKind.Ellipse:
                    _batch.Use(null);
                    _shapes.Ellipse(toWindow, c.Local, color);
                    break;
                case DrawKind.Picture when c.Picture is not null:
                    DrawPicture(toWindow, c, color);
                    break;
                case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    DrawText(toWindow, c, color);
                    break;
            }
        }
        // Sends the last triangles, which no later state change would push out.
        _batch.Flush();
        SDL_SetRenderClipRect(_renderer, null);
    }

    private void ApplyClip()
    {
        // Triangles already queued belong to the old clip, so they must reach SDL before it
        // changes.
        _batch.Flush();
        if (_clips.Count == 0)
        {
            _clippedOut = false;
            _batch.Clip = null;
            SDL_SetRenderClipRect(_renderer, null);
            return;
        }
        var (x, y, w, h) = _box.ToWindow(_clips[^1]);
        _clippedOut = w <= 0 || h <= 0;
        var rect = new SDL_Rect { x = x, y = y, w = w, h = h };
        _batch.Clip = rect;
        SDL_SetRenderClipRect(_renderer, &rect);
    }

    private void DrawPicture(in Transform2D t, in DrawCommand c, in SDL_FColor tint)
    {
        // A picture that yields no texture is left out and the rest of the frame goes on.
        var texture = Pictures.Get(c.Picture!);
        if (texture is null)
        {
            return;
        }
        _batch.Use(texture);
        var r = c.Local;
        // Reserve comes after Use, because Use may flush and restart vertex numbering at zero,
        // which would make an earlier index wrong.
        var first = _batch.Reserve(4, 6);
        // Picture rows run top first; local y points up.
        Corner(t, r.X, r.YMax, tint, 0, 0);
        Corner(t, r.XMax, r.YMax, tint, 1, 0);
        Corner(t, r.XMax, r.Y, tint, 1, 1);
        Corner(t, r.X, r.Y, tint, 0, 1);
        _batch.Quad(first, first + 1, first + 2, first + 3);
    }

    private void Corner(in Transform2D t, float x, float y, in SDL_FColor color, float u, float v)
    {
        var p = t.Apply(new Vector2(x, y));
        _batch.Vertex(p.X, p.Y, color, u, v);
    }

    private void DrawText(in Transform2D t, in DrawCommand c, in SDL_FColor color)
    {
        // The size text lands at in window pixels picks the atlas size, so it is sharp at any scale.
        var yScale = MathF.Sqrt(t.M12 * t.M12 + t.M22 * t.M22);
        // For example, size 24 at scale 1.5 gives 36 window pixels, so glyphs come from the atlas
        // at 36 and each atlas pixel spans 24 / 36 = 0.67 local units.
        var windowSize = c.Size * yScale;
        // Written as a negation so that NaN is dropped too, along with text under half a pixel
        // high.
        if (!(windowSize >= 0.5f))
        {
            return;
        }
        // Text larger than the atlas maximum uses glyphs of that maximum, enlarged by the
        // units-per-pixel ratio passed below.
        var atlasSize = Math.Clamp((int)MathF.Round(windowSize), 1, GlyphAtlas.MaxPixelSize);
        var origin = new Vector2(c.Local.X, c.Local.Y);
        var snap = 0f;
        if (t.M12 == 0 && t.M21 == 0)
        {
            // Upright text: put the baseline on a whole pixel row.
            var y = t.Apply(origin).Y;
            // A baseline at 100.3 gives a snap of -0.3. Rotated or skewed text keeps 0, since no
            // single pixel row fits its baseline.
            snap = MathF.Round(y) - y;
        }
        var visitor = new GlyphQuads(this, t, color, origin, c.Size / atlasSize, atlasSize, snap);
        _fonts.Layout(c.Text, c.Size, c.Style, ref visitor);
    }

    private readonly struct GlyphQuads(FramePainter painter, Transform2D t, SDL_FColor color, Vector2 origin, float unitsPerAtlasPixel, int atlasSize, float snap)
        : IGlyphVisitor
    {
        public void Glyph(FontFace face, int glyph, float penX, float penY)
        {
            // The glyph is looked up before Use and Reserve, since the atlas holds the batch as
            // well and a flush after Reserve would spoil the index.
            var g = painter.Glyphs.Get(face, atlasSize, glyph);
            if (!g.HasInk)
            {
                return;
            }
            var batch = painter._batch;
            batch.Use(painter.Glyphs.Page(g.Page));
            var k = unitsPerAtlasPixel;
            var x0 = origin.X + penX + g.X0 * k;
            var x1 = origin.X + penX + g.X1 * k;
            // Atlas boxes run y down and local space y up, hence the subtraction: Y0 = -30 at 0.67
            // units per pixel puts the top 20 units above the pen.
            var top = origin.Y + penY - g.Y0 * k;
            var bottom = origin.Y + penY - g.Y1 * k;
            // White keeps a colour glyph's own colours, while the text's alpha still fades it.
            var tint = g.Color ? new SDL_FColor { r = 1, g = 1, b = 1, a = color.a } : color;
            var first = batch.Reserve(4, 6);
            Vertex(batch, x0, top, g.U0, g.V0, tint);
            Vertex(batch, x1, top, g.U1, g.V0, tint);
            Vertex(batch, x1, bottom, g.U1, g.V1, tint);
            Vertex(batch, x0, bottom, g.U0, g.V1, tint);
            batch.Quad(first, first + 1, first + 2, first + 3);
        }

        private void Vertex(GeometryBatch batch, float x, float y, float u, float v, in SDL_FColor tint)
        {
            var p = t.Apply(new Vector2(x, y));
            // The snap is in window pixels, so it is added after the transform.
            batch.Vertex(p.X, p.Y + snap, tint, u, v);
        }
    }

    /// <summary>
    /// Rounds and then clamps, so 0.5 becomes 128 and 1.2 becomes 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private static SDL_FColor ToColor(Color c) => new() { r = c.R, g = c.G, b = c.B, a = Math.Clamp(c.A, 0, 1) };

    /// <summary>Forgets every glyph and picture texture; they are made again as they are drawn.</summary>
    public void DropTextures()
    {
        // Queued triangles may still refer to these textures, so they are drawn before the
        // textures go.
        _batch.Flush();
        Glyphs.Dispose();
        Pictures.Dispose();
    }

    /// <summary>
    /// Releases only the textures made here; the renderer and the fonts were passed in and are left
    /// to the caller.
    /// </summary>
    public void Dispose()
    {
        Glyphs.Dispose();
        Pictures.Dispose();
    }
}
