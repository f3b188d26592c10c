using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace Utilities.AppManagement;

/// <summary>
/// The screen of a start refused because the games are open in another window: it says so and
/// ends the app on any key or click.
/// </summary>
public sealed class InUseScreen : Behaviour
{
    protected override void Update()
    {
        foreach (var e in Input.Events)
        {
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.PointerDown)
            {
                Application.Quit();
                return;
            }
        }
    }
}
