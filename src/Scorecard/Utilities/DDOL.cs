using Engine.Core;

namespace Utilities;

/// <summary>Keeps its screen object (its root, for a child) alive across scene loads.</summary>
public sealed class DDOL : Behaviour
{
    protected override void Awake() => ScreenObject.DontDestroyOnLoad();
}
