using Engine.UI;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl.Drawing;

/// <summary>One texture per picture, made on first draw; textures of pictures nobody holds any more are freed.</summary>
internal sealed unsafe class PictureTextures(SDL_Renderer* renderer) : IDisposable
{
    private readonly Dictionary<int, (WeakReference<Picture> Picture, nint Texture)> _textures = [];
    private readonly List<int> _dead = [];

    public SDL_Texture* Get(Picture picture)
    {
        if (_textures.TryGetValue(picture.Id, out var entry))
        {
            return (SDL_Texture*)entry.Texture;
        }
        var texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, picture.Width, picture.Height);
        if (texture is null)
        {
            // Remembered as failed, so the error is logged once rather than every frame.
            Core.Log.Error($"Picture {picture.Name} ({picture.Width}x{picture.Height}) could not be made a texture: {SDL_GetError()}");
            _textures[picture.Id] = (new WeakReference<Picture>(picture), 0);
            return null;
        }
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        fixed (byte* p = picture.Pixels)
        {
            SDL_UpdateTexture(texture, null, (nint)p, picture.Width * 4);
        }
        _textures[picture.Id] = (new WeakReference<Picture>(picture), (nint)texture);
        return texture;
    }

    /// <summary>Frees the textures of collected pictures (called between frames, never while a batch is open).</summary>
    public void Sweep()
    {
        foreach (var (id, entry) in _textures)
        {
            if (!entry.Picture.TryGetTarget(out _))
            {
                _dead.Add(id);
            }
        }
        foreach (var id in _dead)
        {
            DestroyTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            DestroyTexture(entry.Texture);
        }
        _textures.Clear();
    }

    private static void DestroyTexture(nint texture)
    {
        if (texture != 0)
        {
            SDL_DestroyTexture((SDL_Texture*)texture);
        }
    }
}
