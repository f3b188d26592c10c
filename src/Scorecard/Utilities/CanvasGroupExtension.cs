using Engine.Core;
using Engine.UI;

namespace Utilities;

/// <summary>Switches a canvas group's input by its opacity; bound to screen actions (an animation's end).</summary>
public sealed class CanvasGroupExtension : Behaviour
{
    private CanvasGroup? _CanvasGroup;

    protected override void Awake() => _CanvasGroup = GetComponent<CanvasGroup>();

    /// <summary>Fully transparent: no input, hits pass through. Fully opaque: input and hits. In between: unchanged.</summary>
    public void ConfigureBasedOnAlpha()
    {
        if (_CanvasGroup is null)
        {
            return;
        }
        if (_CanvasGroup.Alpha == 0f)
        {
            _CanvasGroup.Interactable = false;
            _CanvasGroup.BlocksRaycasts = false;
        }
        else if (_CanvasGroup.Alpha == 1f)
        {
            _CanvasGroup.Interactable = true;
            _CanvasGroup.BlocksRaycasts = true;
        }
    }
}
