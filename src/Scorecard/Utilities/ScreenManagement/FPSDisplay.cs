using Engine.Core;
using Engine.UI;

namespace Utilities.ScreenManagement;

/// <summary>
/// Shows the measured frame rate ("60 fps") on the label of its object, refreshed twice a second.
/// While it can be seen it keeps every frame running, so it reads the loop's rate rather than
/// the pauses of an idle loop.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const float RATE = 0.5f;

    private TextLabel? _Text;

    protected override void Start()
    {
        _Text = GetComponent<TextLabel>();
        InvokeRepeating(Refresh, 0f, RATE);
    }

    protected override void Update()
    {
        if (CanvasGroup.AlphaAt(ScreenObject) > 0)
        {
            Runtime.RequestFrame();
        }
    }

    private void Refresh()
    {
        if (_Text is null)
        {
            return;
        }
        var frame = Time.UnscaledDeltaTime;
        // The very first frame has no duration yet; it reads as 0 fps rather than infinity. The
        // small tolerance keeps a frame of exactly 1/60 s (stored as a float) from reading 59.
        var fps = frame > 0 ? (int)Math.Floor(1.0 / frame + 1e-3) : 0;
        _Text.Text = fps + " fps";
    }
}
