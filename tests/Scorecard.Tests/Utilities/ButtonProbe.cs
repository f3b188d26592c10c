using Engine.Core;
using UIMechanics.Components;

namespace Scorecard.Tests.Utilities;

/// <summary>A button whose display drives a probe state machine, so its "Initiate" and "Active" can be read.</summary>
internal static class ButtonProbe
{
    public static Button Add(ScreenObject target)
    {
        var button = target.AddComponent<Button>();
        button.RaycastProperties.animatorTarget = AnimatorProbe.Add(target, "Initiate", "Press", "Release", "Cancel", "Complete");
        return button;
    }

    /// <summary>True while an "Initiate" launched on the button is pending.</summary>
    public static bool Initiated(Button button) => AnimatorProbe.Pending(button.RaycastProperties.animatorTarget!).Contains("Initiate", StringComparison.Ordinal);

    public static void ClearInitiation(Button button) => AnimatorProbe.Clear(button.RaycastProperties.animatorTarget!);

    /// <summary>The status shown on the button: its "Active" bool.</summary>
    public static bool Status(Button button) => button.RaycastProperties.animatorTarget!.GetBool("Active");
}
