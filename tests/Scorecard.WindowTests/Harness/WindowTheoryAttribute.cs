namespace Scorecard.WindowTests.Harness;

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Required && !Display.Present)
        {
            Skip = "No display (set DISPLAY, or REQUIRE_DISPLAY=1 to make this a failure).";
        }
    }
}
