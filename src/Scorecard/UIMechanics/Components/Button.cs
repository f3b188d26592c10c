namespace UIMechanics.Components;

/// <summary>The plain tappable control: its effect is whatever callbacks the layout binds to its events.</summary>
public sealed class Button : UIComponent
{
}
