using Engine.Core;
using Engine.Documents.Automation;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Documents;

/// <summary>
/// Stands in for a control in script tests: a pointer release on it (the topmost hit) counts as
/// a click, writes the count into <see cref="Status"/> and flips <see cref="Toggle"/>.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public TextLabel? Status;
    public ScreenObject? Toggle;

    public int Clicks { get; private set; }

    public List<InputEvent> Seen { get; } = [];

    protected internal override void Update()
    {
        foreach (var e in Input.Input.Events)
        {
            if (e.Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp && IsOnMe(e.Position))
            {
                Seen.Add(e);
            }
            if (e.Kind == InputEventKind.PointerUp && IsOnMe(e.Position))
            {
                Clicks++;
                Status?.Text = $"clicked {Clicks}";
                Toggle?.SetActive(!Toggle.ActiveSelf);
            }
        }
    }

    private bool IsOnMe(Vector2 p) => PointerProbe.TopmostAt(p) is { } hit && (hit == ScreenObject || hit.Parent == ScreenObject);
}
