using Engine.Core;
using Utilities.SceneManagement;

namespace Qarlo.Logo;

/// <summary>The logo scene's closing step; its animation's end calls <see cref="DisplayNextScene"/>.</summary>
public sealed class EndingLogo : Behaviour
{
    public void DisplayNextScene() => SceneController.Load("main");
}
