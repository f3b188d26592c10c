/*
 * Gives the document tests a component whose members cover the kinds of value a document can set,
 * and whose methods leave a trace when called. A loader fills the fields, then Awake copies Count
 * and Other, so a test can tell what was already set at that moment. The event targets append to
 * Calls in the order they run.
 */
using Engine.Core;
using Engine.Documents;

namespace Engine.Tests.Documents;

public enum Mood
{
    Calm,
    Angry,
}

public sealed class Margins
{
    public float Left;
    public float Top;
}

/// <summary>
/// A value type, unlike Margins: filling a copy does not change the owner until the copy is stored
/// back.
/// </summary>
public struct Interval
{
    public float From;
    public float To;
}

/// <summary>A nested record holding a reference, resolved from the component's object.</summary>
public sealed class Link
{
    public Probe? Target;
}

/// <summary>A component with a member of every kind a document can set, and methods calls can bind to.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Shared by all instances and raised by each Awake until ResetCounts sets it back to zero.
    /// </summary>
    public static int AwakeTotal;

    public int Count;
    public float Ratio;
    public string? Label;
    public bool Flag;
    public Mood Mood;
    public Color Tint;
    public Vector2 Offset;
    public Vector3 Turn;
    public int[] Numbers = [];
    public List<string> Words = [];
    public Margins Margins = new();
    public Interval Range;
    public Link Link = new();
    public Probe? Other;
    public ScreenObject? Target;
    public RectTransform? Area;
    public Probe[] Others = [];
    public Template? Row;
    public ChangeEvent Clicked = new();

    /// <summary>
    /// Private, so a document reaches it through the attribute; the field below has none and should
    /// stay 0.
    /// </summary>
    [Serialized]
    private int _secret = 0;

    private int _notSerialized = 0;

    public ChangeEvent Pressed { get; } = new();

    public string Title { get; set; } = "";

    /// <summary>
    /// Adds both private fields, so a test expecting 42 also fails if the unmarked one was set.
    /// </summary>
    public int Secret => _secret + _notSerialized;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Stays -1 until Awake runs, which keeps "not awake yet" apart from an awake with Count at 0.
    /// </summary>
    public int CountAtAwake { get; private set; } = -1;

    public Probe? OtherAtAwake { get; private set; }

    public void Hit() => Calls.Add("Hit");

    /// <summary>
    /// The text before the value shows which overload ran: 3 gives "int 3" here and "string 3"
    /// below.
    /// </summary>
    public void Take(int n) => Calls.Add($"int {n}");

    public void Take(string s) => Calls.Add($"string {s}");

    public void Scale(float f) => Calls.Add($"float {f}");

    public void Switch(bool on) => Calls.Add($"bool {on}");

    protected internal override void Awake()
    {
        AwakeTotal++;
        CountAtAwake = Count;
        OtherAtAwake = Other;
    }

    [ResetOnBoot]
    internal static void ResetCounts() => AwakeTotal = 0;
}
