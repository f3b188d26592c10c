/*
 * Ties one animated property to the object it lives on, so that curve values can be read and
 * written as plain floats. The constructor looks up the object and, where the property needs one,
 * its canvas group or graphic; a failed lookup logs a warning and leaves the binding unbound. Read
 * then gives the value a blend starts from, and Write applies a new one. Both do nothing useful on
 * an unbound binding or a destroyed object, so callers need no check of their own. Brightness
 * alone carries state between writes, because a darkened colour does not tell what it was darkened
 * from.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// One animated property of one object, resolved when an animator binds its controller. Writes
/// only when the value changes, so a settled pose costs nothing and layouts stay clean.
/// </summary>
internal sealed class PropertyBinding
{
    /// <summary>
    /// Null marks an unbound binding. It is cleared when the needed component is absent too, so
    /// past the null check in Read and Write the group or graphic that the property uses is
    /// present.
    /// </summary>
    private readonly ScreenObject? _target;
    private readonly AnimationProperty _property;
    private readonly CanvasGroup? _group;
    private readonly Graphic? _graphic;
    /// <summary>
    /// The undimmed colour that brightness multiplies; only its red, green and blue are used.
    /// </summary>
    private Color _baseColor;
    /// <summary>
    /// The last colour brightness produced, compared with the graphic's colour to notice a change
    /// made elsewhere.
    /// </summary>
    private Color _written;
    private bool _hasWritten;
    /// <summary>
    /// Starts at 1, the factor that leaves a colour as it is, so a blend begun before any write
    /// starts from full brightness.
    /// </summary>
    private float _brightness = 1f;

    public PropertyBinding(ScreenObject owner, string path, AnimationProperty property)
    {
        _property = property;
        // The lookup happens once, here: an object that appears at this path later is not picked
        // up by this binding.
        _target = path.Length == 0 ? owner : owner.Find(path);
        if (_target is null)
        {
            Log.Warning($"Animator on {owner.Path}: no object '{path}' for its {property} curve; the curve is skipped.");
            return;
        }
        if (property is AnimationProperty.Alpha or AnimationProperty.BlocksRaycasts or AnimationProperty.Interactable)
        {
            _group = _target.GetComponent<CanvasGroup>();
            if (_group is null)
            {
                Log.Warning($"Animator on {owner.Path}: {_target.Path} has no canvas group for its {property} curve; the curve is skipped.");
                _target = null;
            }
        }
        else if (property is AnimationProperty.ColorR or AnimationProperty.ColorG or AnimationProperty.ColorB or AnimationProperty.ColorA or AnimationProperty.Brightness)
        {
            _graphic = _target.GetComponent<Graphic>();
            if (_graphic is null)
            {
                Log.Warning($"Animator on {owner.Path}: {_target.Path} has no graphic for its {property} curve; the curve is skipped.");
                _target = null;
            }
        }
    }

    /// <summary>
    /// Tells only how construction went; it stays true after the object is destroyed, which Read
    /// and Write test for themselves.
    /// </summary>
    public bool IsBound => _target is not null;

    /// <summary>The property's current value, where a cross-fade starts from.</summary>
    public float Read()
    {
        var t = _target;
        if (t is null || t.IsDestroyed)
        {
            return 0f;
        }
        var tr = t.Transform;
        // Flags read as 1 or 0, which Write's 0.5 threshold turns back into the same flag.
        // Brightness comes from the stored factor, not from the graphic.
        return _property switch
        {
            AnimationProperty.AnchoredPositionX => tr.AnchoredPosition.X,
            AnimationProperty.AnchoredPositionY => tr.AnchoredPosition.Y,
            AnimationProperty.ScaleX => tr.LocalScale.X,
            AnimationProperty.ScaleY => tr.LocalScale.Y,
            AnimationProperty.EulerX => tr.LocalEulerAngles.X,
            AnimationProperty.EulerY => tr.LocalEulerAngles.Y,
            AnimationProperty.EulerZ => tr.LocalEulerAngles.Z,
            AnimationProperty.Alpha => _group!.Alpha,
            AnimationProperty.BlocksRaycasts => _group!.BlocksRaycasts ? 1f : 0f,
            AnimationProperty.Interactable => _group!.Interactable ? 1f : 0f,
            AnimationProperty.ColorR => _graphic!.Color.R,
            AnimationProperty.ColorG => _graphic!.Color.G,
            AnimationProperty.ColorB => _graphic!.Color.B,
            AnimationProperty.ColorA => _graphic!.Color.A,
            AnimationProperty.Brightness => _brightness,
            AnimationProperty.Active => t.ActiveSelf ? 1f : 0f,
            _ => 0f,
        };
    }

    public void Write(float v)
    {
        var t = _target;
        if (t is null || t.IsDestroyed)
        {
            return;
        }
        var tr = t.Transform;
        switch (_property)
        {
            // Position, scale and rotation replace one axis and keep the others, so separate
            // bindings can drive X and Y of the same object.
            case AnimationProperty.AnchoredPositionX:
                if (tr.AnchoredPosition.X != v)
                {
                    tr.AnchoredPosition = tr.AnchoredPosition with { X = v };
                }
                break;
            case AnimationProperty.AnchoredPositionY:
                if (tr.AnchoredPosition.Y != v)
                {
                    tr.AnchoredPosition = tr.AnchoredPosition with { Y = v };
                }
                break;
            case AnimationProperty.ScaleX:
                if (tr.LocalScale.X != v)
                {
                    tr.LocalScale = tr.LocalScale with { X = v };
                }
                break;
            case AnimationProperty.ScaleY:
                if (tr.LocalScale.Y != v)
                {
                    tr.LocalScale = tr.LocalScale with { Y = v };
                }
                break;
            case AnimationProperty.EulerX:
                if (tr.LocalEulerAngles.X != v)
                {
                    tr.LocalEulerAngles = tr.LocalEulerAngles with { X = v };
                }
                break;
            case AnimationProperty.EulerY:
                if (tr.LocalEulerAngles.Y != v)
                {
                    tr.LocalEulerAngles = tr.LocalEulerAngles with { Y = v };
                }
                break;
            case AnimationProperty.EulerZ:
                if (tr.LocalEulerAngles.Z != v)
                {
                    tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = v };
                }
                break;
            case AnimationProperty.Alpha:
                _group!.Alpha = v;
                break;
            // A blended flag flips past the midpoint: 0.5 itself still gives false, 0.51 gives
            // true.
            case AnimationProperty.BlocksRaycasts:
                _group!.BlocksRaycasts = v > 0.5f;
                break;
            case AnimationProperty.Interactable:
                _group!.Interactable = v > 0.5f;
                break;
            // A clip that sets the colour's channels chooses the colour itself: the graphic stops
            // following the palette (a switch would otherwise undo the clip's state). Alpha and
            // brightness only fade or darken the colour, which keeps following it.
            case AnimationProperty.ColorR:
                _graphic!.Color = _graphic.Color with { R = v };
                break;
            case AnimationProperty.ColorG:
                _graphic!.Color = _graphic.Color with { G = v };
                break;
            case AnimationProperty.ColorB:
                _graphic!.Color = _graphic.Color with { B = v };
                break;
            case AnimationProperty.ColorA:
                _graphic!.Animate(_graphic.Color with { A = v });
                break;
            case AnimationProperty.Brightness:
                WriteBrightness(v);
                break;
            case AnimationProperty.Active:
                // The threshold is evaluated before the inequality, so this compares the object's
                // own active flag with the wanted one and calls SetActive only on a difference.
                if (t.ActiveSelf != v > 0.5f)
                {
                    t.SetActive(v > 0.5f);
                }
                break;
        }
    }

    /// <summary>
    /// Scales from the base colour, not the shown one, so repeated writes do not compound. With a
    /// base red of 0.8, writing 0.5 shows 0.4; writing 0.25 next finds that 0.4 unchanged and shows
    /// 0.2, not 0.1. Had other code set red to 0.6 in between, 0.6 would become the base and 0.15
    /// would show.
    /// </summary>
    private void WriteBrightness(float v)
    {
        var current = _graphic!.Color;
        // A colour set from outside since the last write becomes the new base.
        if (!_hasWritten || current.R != _written.R || current.G != _written.G || current.B != _written.B)
        {
            _baseColor = current;
        }
        var c = new Color(_baseColor.R * v, _baseColor.G * v, _baseColor.B * v, current.A);
        _graphic!.Animate(c);
        // Must be the very colour handed to the graphic, since the next write compares the
        // channels exactly.
        _written = c;
        _hasWritten = true;
        _brightness = v;
    }
}
