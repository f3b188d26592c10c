using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: it has a colour and can take pointer hits. Disabling it hides it and
/// stops its hits; its children still draw.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private string? _colorToken;

    /// <summary>
    /// Multiplies everything the graphic draws; animated by the animator. Setting it gives the
    /// graphic a colour of its own: it stops following <see cref="ColorToken"/>.
    /// </summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            _colorToken = null;
        }
    }

    /// <summary>An animated colour: the animator's writes keep the palette colour the graphic follows.</summary>
    internal void Animate(Color color) => _color = color;

    private float _tokenAlpha = 1f;

    /// <summary>
    /// The palette colour the graphic follows (a document's <c>$name</c>): setting it takes that
    /// colour now, and the run gives it the other set's colour when the palette switches. Null (or
    /// a name the palette lacks): the colour is the graphic's own and stays.
    /// </summary>
    public string? ColorToken
    {
        get => _colorToken;
        set
        {
            _colorToken = value;
            if (value is not null && Palette.Current.TryGet(value, out var c))
            {
                _color = c;
                _tokenAlpha = c.A;
            }
        }
    }

    /// <summary>
    /// Takes the shown set's colour for <see cref="ColorToken"/>, keeping the share of its alpha an
    /// animation or a state has faded it to (a disabled button stays faded).
    /// </summary>
    internal void FollowPalette(Palette palette)
    {
        if (_colorToken is null || !palette.TryGet(_colorToken, out var c))
        {
            return;
        }
        var share = _tokenAlpha > 0 ? _color.A / _tokenAlpha : 1f;
        _color = c with { A = Math.Clamp(c.A * share, 0f, 1f) };
        _tokenAlpha = c.A;
    }

    /// <summary>Whether the pointer event system can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Emits this graphic's draw calls, on the main thread during the frame's draw step; <paramref name="alpha"/> is the canvas groups' product.</summary>
    internal abstract void Draw(IRenderer renderer, in Transform2D world, float alpha);

    /// <summary>Whether a point in the object's pivot-relative space, already inside its rectangle, counts as a hit.</summary>
    internal virtual bool IsHitAt(Vector2 local) => true;

    /// <summary>Drawn and hit-tested: enabled, alive and on an object active in the hierarchy.</summary>
    internal bool IsShown => Enabled && !IsDestroyed;

    protected static Color Faded(Color c, float alpha) => alpha >= 1f ? c : c with { A = c.A * alpha };
}
