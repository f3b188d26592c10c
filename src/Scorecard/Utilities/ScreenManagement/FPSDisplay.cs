using Engine.Core;
using Engine.UI;

namespace Utilities.ScreenManagement;

/// <summary>Shows the measured frame rate ("60 fps") on the label of its object, refreshed twice a second.</summary>
public sealed class FPSDisplay : Behaviour
{
    public const float RATE = 0.5f;

    private TextLabel? _Text;

    protected override void Start()
    {
        _Text = GetComponent<TextLabel>();
        InvokeRepeating(Refresh, 0f, RATE);
    }

    private void Refresh()
    {
        if (_Text is null)
        {
            return;
        }
        var frame = Time.UnscaledDeltaTime;
        // The very first frame has no duration yet; it reads as 0 fps rather than infinity.
        var fps = frame > 0 ? (int)(1f / frame) : 0;
        _Text.Text = fps + " fps";
    }
}
