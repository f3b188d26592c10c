using Engine.Core;

namespace Utilities.UserInput;

/// <summary>Lets a control of the layout run the keyboard's test press.</summary>
public sealed class AccessKeyboard : Component
{
    public void Test() => KeyActions.Test();
}
