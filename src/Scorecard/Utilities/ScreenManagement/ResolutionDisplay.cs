using Engine.Core;
using Engine.UI;

namespace Utilities.ScreenManagement;

/// <summary>Shows the screen's size ("1080 x 1920 px") on the label of its object, once, when it starts.</summary>
public sealed class ResolutionDisplay : Behaviour
{
    protected override void Start()
    {
        var label = GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = Screen.Width + " x " + Screen.Height + " px";
        }
    }
}
