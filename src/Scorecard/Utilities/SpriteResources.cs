using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace Utilities;

/// <summary>Pictures packaged with the app, or decoded from image files of the read-only asset folder.</summary>
public static class SpriteResources
{
    /// <summary>The packaged picture at that resource path, or null.</summary>
    public static Picture? GetFromResources(string path) => Resources.LoadPicture(path);

    /// <summary>
    /// Decodes a PNG or JPEG file of the asset folder (a path inside it, or already holding its
    /// path) into a picture with its pivot at the lower-left corner. A missing or undecodable
    /// file gives null and a warning line instead of an exception.
    /// </summary>
    public static Picture? GetFromStreamingAssets(string path)
    {
        var folder = Application.StreamingAssetsPath;
        var full = path.Contains(folder, StringComparison.Ordinal) ? path : System.IO.Path.Combine(folder, path);
        try
        {
            var decoded = Picture.Decode(File.ReadAllBytes(full), path);
            return new Picture(decoded.Width, decoded.Height, decoded.Pixels, path)
            {
                Pivot = Vector2.Zero,
                PixelsPerUnit = Picture.DefaultPixelsPerUnit,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Picture '" + full + "' could not be read: " + e.Message);
            return null;
        }
    }
}
