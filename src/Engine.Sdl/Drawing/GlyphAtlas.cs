using Engine.Sdl.Fonts;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl.Drawing;

/// <summary>
/// Rasterised glyphs per (face, pixel size in window pixels, glyph), packed in rows on texture
/// pages. Glyphs are rendered on first use. When the pages are full everything is dropped and
/// re-rendered as needed (the batch is flushed first, so no queued triangle points at a page
/// that has gone).
/// </summary>
internal sealed unsafe class GlyphAtlas(SDL_Renderer* renderer, GeometryBatch batch) : IDisposable
{
    internal const int PageSize = 1024;
    private const int MaxPages = 4;
    private const int Gap = 1;
    internal const int Oversample = 2;

    private readonly List<nint> _pages = [];
    private readonly Dictionary<long, AtlasGlyph> _glyphs = [];
    private int _x;
    private int _y;
    private int _rowHeight;
    private byte[] _upload = [];

    /// <summary>Largest size rasterised; bigger text scales these glyphs up.</summary>
    public const int MaxPixelSize = 400;

    public SDL_Texture* Page(int index) => (SDL_Texture*)_pages[index];

    public AtlasGlyph Get(FontFace face, int pixelSize, int glyph)
    {
        var key = ((long)face.Id << 52) | ((long)pixelSize << 32) | (uint)glyph;
        if (!_glyphs.TryGetValue(key, out var entry))
        {
            entry = Add(face.Rasterize(glyph, face.EmScale * pixelSize, Oversample));
            _glyphs[key] = entry;
        }
        return entry;
    }

    private AtlasGlyph Add(in GlyphBitmap bitmap)
    {
        if (bitmap.Width == 0)
        {
            return new AtlasGlyph(-1, 0, 0, 0, 0, 0, 0, 0, 0);
        }
        var w = Math.Min(bitmap.Width, PageSize - 2 * Gap);
        var h = Math.Min(bitmap.Height, PageSize - 2 * Gap);
        if (_pages.Count == 0 || _x + w + Gap > PageSize)
        {
            _x = Gap;
            _y += _rowHeight + Gap;
            _rowHeight = 0;
        }
        if (_pages.Count == 0 || _y + h + Gap > PageSize)
        {
            NewPage();
        }
        var page = _pages.Count - 1;
        Upload(page, _x, _y, w, h, bitmap);
        var entry = new AtlasGlyph(page,
            _x / (float)PageSize, _y / (float)PageSize, (_x + w) / (float)PageSize, (_y + h) / (float)PageSize,
            bitmap.OffsetX, bitmap.OffsetY, bitmap.OffsetX + w / (float)bitmap.Oversample, bitmap.OffsetY + h);
        _x += w + Gap;
        _rowHeight = Math.Max(_rowHeight, h);
        return entry;
    }

    private void NewPage()
    {
        if (_pages.Count == MaxPages)
        {
            batch.Flush();
            Clear();
        }
        var texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, PageSize, PageSize);
        if (texture is null)
        {
            throw new InvalidOperationException($"SDL could not create a glyph texture: {SDL_GetError()}");
        }
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        // Fresh texture memory is undefined: clear it so linear filtering at glyph borders reads zero.
        var zeros = new byte[PageSize * PageSize * 4];
        fixed (byte* p = zeros)
        {
            SDL_UpdateTexture(texture, null, (nint)p, PageSize * 4);
        }
        _pages.Add((nint)texture);
        _x = Gap;
        _y = Gap;
        _rowHeight = 0;
    }

    private void Upload(int page, int x, int y, int w, int h, in GlyphBitmap bitmap)
    {
        var size = w * h * 4;
        if (_upload.Length < size)
        {
            _upload = new byte[size];
        }
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var o = (row * w + col) * 4;
                _upload[o] = 255;
                _upload[o + 1] = 255;
                _upload[o + 2] = 255;
                _upload[o + 3] = bitmap.Coverage[row * bitmap.Width + col];
            }
        }
        var rect = new SDL_Rect { x = x, y = y, w = w, h = h };
        fixed (byte* p = _upload)
        {
            SDL_UpdateTexture(Page(page), &rect, (nint)p, w * 4);
        }
    }

    private void Clear()
    {
        foreach (var page in _pages)
        {
            SDL_DestroyTexture((SDL_Texture*)page);
        }
        _pages.Clear();
        _glyphs.Clear();
    }

    public void Dispose() => Clear();
}
