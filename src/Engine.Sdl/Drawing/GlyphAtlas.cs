using Engine.Sdl.Fonts;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl.Drawing;

/// <summary>
/// Rasterised glyphs per (face, pixel size in window pixels, glyph), packed in rows on texture
/// pages. Glyphs are rendered on first use. The pages are sized to need: the first is small and
/// each next one twice as large, up to <see cref="PageSize"/>. When the pages are full everything
/// is dropped and re-rendered as needed (the batch is flushed first, so no queued triangle points
/// at a page that has gone).
/// </summary>
internal sealed unsafe class GlyphAtlas(SDL_Renderer* renderer, GeometryBatch batch) : IDisposable
{
    /// <summary>The largest page's side; the first page's is <see cref="FirstPageSize"/>.</summary>
    internal const int PageSize = 1024;
    internal const int FirstPageSize = 256;

    // 256², 512², then full pages: about the room four full pages give.
    private const int MaxPages = 6;
    private const int Gap = 1;
    internal const int Oversample = 2;

    // Rows of zeros cleared at a time: a fresh page is cleared in bands, not from one page-sized buffer.
    private const int ClearRows = 32;

    private readonly List<(nint Texture, int Size)> _pages = [];
    private readonly Dictionary<long, AtlasGlyph> _glyphs = [];
    private int _x;
    private int _y;
    private int _rowHeight;
    private byte[] _upload = [];

    /// <summary>Largest size rasterised; bigger text scales these glyphs up.</summary>
    public const int MaxPixelSize = 400;

    public SDL_Texture* Page(int index) => (SDL_Texture*)_pages[index].Texture;

    /// <summary>The side in pixels of each page made so far (tests).</summary>
    internal IReadOnlyList<int> PageSizes => [.. _pages.Select(p => p.Size)];

    public AtlasGlyph Get(FontFace face, int pixelSize, int glyph)
    {
        var key = ((long)face.Id << 52) | ((long)pixelSize << 32) | (uint)glyph;
        if (!_glyphs.TryGetValue(key, out var entry))
        {
            entry = Add(face.Rasterize(glyph, pixelSize, Oversample));
            _glyphs[key] = entry;
        }
        return entry;
    }

    private AtlasGlyph Add(in GlyphBitmap bitmap)
    {
        if (bitmap.Width == 0)
        {
            return new AtlasGlyph(-1, 0, 0, 0, 0, 0, 0, 0, 0, false);
        }
        var w = Math.Min(bitmap.Width, PageSize - 2 * Gap);
        var h = Math.Min(bitmap.Height, PageSize - 2 * Gap);
        var size = _pages.Count == 0 ? 0 : _pages[^1].Size;
        if (_pages.Count == 0 || _x + w + Gap > size)
        {
            _x = Gap;
            _y += _rowHeight + Gap;
            _rowHeight = 0;
        }
        // A new page when this one is full, or too small for the glyph at all.
        if (_pages.Count == 0 || _y + h + Gap > size || w + 2 * Gap > size)
        {
            size = NewPage(w + 2 * Gap, h + 2 * Gap);
        }
        var page = _pages.Count - 1;
        Upload(page, _x, _y, w, h, bitmap);
        var entry = new AtlasGlyph(page,
            _x / (float)size, _y / (float)size, (_x + w) / (float)size, (_y + h) / (float)size,
            bitmap.OffsetX, bitmap.OffsetY, bitmap.OffsetX + w / (float)bitmap.Oversample, bitmap.OffsetY + h, bitmap.Color);
        _x += w + Gap;
        _rowHeight = Math.Max(_rowHeight, h);
        return entry;
    }

    /// <summary>Starts a page twice the last one's side (at least as large as the glyph needs, at most <see cref="PageSize"/>); its side.</summary>
    private int NewPage(int needWidth, int needHeight)
    {
        if (_pages.Count == MaxPages)
        {
            batch.Flush();
            Clear();
        }
        var size = _pages.Count == 0 ? FirstPageSize : Math.Min(PageSize, _pages[^1].Size * 2);
        while (size < PageSize && (size < needWidth || size < needHeight))
        {
            size *= 2;
        }
        var texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, size, size);
        if (texture is null)
        {
            throw new InvalidOperationException($"SDL could not create a glyph texture: {SDL_GetError()}");
        }
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        // Fresh texture memory is undefined: clear it so linear filtering at glyph borders reads zero.
        var zeros = new byte[size * 4 * Math.Min(ClearRows, size)];
        fixed (byte* p = zeros)
        {
            for (var y = 0; y < size; y += ClearRows)
            {
                var band = new SDL_Rect { x = 0, y = y, w = size, h = Math.Min(ClearRows, size - y) };
                SDL_UpdateTexture(texture, &band, (nint)p, size * 4);
            }
        }
        _pages.Add(((nint)texture, size));
        _x = Gap;
        _y = Gap;
        _rowHeight = 0;
        return size;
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
                var from = row * bitmap.Width + col;
                if (bitmap.Color)
                {
                    // A colour glyph keeps its own colours; the text colour gives only its opacity.
                    bitmap.Pixels.AsSpan(from * 4, 4).CopyTo(_upload.AsSpan(o, 4));
                    continue;
                }
                _upload[o] = 255;
                _upload[o + 1] = 255;
                _upload[o + 2] = 255;
                _upload[o + 3] = bitmap.Pixels[from];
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
            SDL_DestroyTexture((SDL_Texture*)page.Texture);
        }
        _pages.Clear();
        _glyphs.Clear();
    }

    public void Dispose() => Clear();
}
