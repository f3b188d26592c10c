using Engine.Core;
using Engine.Platform;
using Engine.Storage;

namespace Engine.UI;

/// <summary>
/// A picture stretched over the object's rectangle, or a drawn shape (rectangle, rounded
/// rectangle, circle) when it has no picture, in <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Image : Graphic
{
    private string? _pictureName;
    private Picture? _picture;
    private bool _pictureLoaded;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle in pixels (clamped to half the short side when drawn).</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>The picture drawn in place of the shape; null draws the shape.</summary>
    public Picture? Picture
    {
        get
        {
            if (!_pictureLoaded && _pictureName is not null)
            {
                _pictureLoaded = true;
                _picture = Resources.LoadPicture(_pictureName);
                if (_picture is null)
                {
                    Log.Warning($"{this}: picture '{_pictureName}' could not be loaded from the resources; the shape is drawn instead.");
                }
            }
            return _picture;
        }
        set
        {
            _picture = value;
            _pictureName = value?.Name;
            _pictureLoaded = true;
        }
    }

    /// <summary>A packaged picture by resource path (loaded when first needed); documents set this.</summary>
    public string? PictureName
    {
        get => _pictureName;
        set
        {
            _pictureName = string.IsNullOrEmpty(value) ? null : value;
            _picture = null;
            _pictureLoaded = false;
        }
    }

    /// <summary>
    /// Hits land only where the picture's (or shape's) alpha is at least this; 0 takes the whole
    /// rectangle. The image's colour does not count.
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    internal override void Draw(IRenderer renderer, in Transform2D world, float alpha)
    {
        var color = Faded(Color, alpha);
        if (color.A <= 0)
        {
            return;
        }
        var rect = Transform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var picture = Picture;
        if (picture is not null)
        {
            renderer.DrawPicture(world, rect, picture, color);
            return;
        }
        switch (Shape)
        {
            case ImageShape.RoundedRectangle:
                renderer.FillRoundedRect(world, rect, CornerRadius, color);
                break;
            case ImageShape.Circle:
                renderer.FillEllipse(world, rect, color);
                break;
            default:
                renderer.FillRect(world, rect, color);
                break;
        }
    }

    internal override bool IsHitAt(Vector2 local)
    {
        if (AlphaHitTestMinimumThreshold <= 0)
        {
            return true;
        }
        return AlphaAt(local) >= AlphaHitTestMinimumThreshold;
    }

    /// <summary>The alpha of the picture or shape (0 or 1) at a point of the object's pivot-relative space.</summary>
    public float AlphaAt(Vector2 local)
    {
        var rect = Transform.Rect;
        if (!rect.Contains(local) || rect.Width <= 0 || rect.Height <= 0)
        {
            return 0;
        }
        var picture = Picture;
        if (picture is not null)
        {
            return picture.AlphaAt((local.X - rect.X) / rect.Width, (local.Y - rect.Y) / rect.Height);
        }
        return Shape switch
        {
            ImageShape.Circle => InsideEllipse(rect, local) ? 1 : 0,
            ImageShape.RoundedRectangle => InsideRounded(rect, CornerRadius, local) ? 1 : 0,
            _ => 1,
        };
    }

    private static bool InsideEllipse(Rect r, Vector2 p)
    {
        var c = r.Center;
        var dx = (p.X - c.X) / (r.Width / 2);
        var dy = (p.Y - c.Y) / (r.Height / 2);
        return dx * dx + dy * dy <= 1;
    }

    private static bool InsideRounded(Rect r, float radius, Vector2 p)
    {
        var rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (rad <= 0)
        {
            return true;
        }
        // Distance from the inner rectangle whose corners are the circles' centres.
        var qx = MathF.Max(MathF.Max(r.X + rad - p.X, p.X - (r.XMax - rad)), 0);
        var qy = MathF.Max(MathF.Max(r.Y + rad - p.Y, p.Y - (r.YMax - rad)), 0);
        return qx * qx + qy * qy <= rad * rad;
    }
}
