namespace Scorecard.WindowTests.Harness;

/// <summary>
/// A test that opens a real window. Without a display it is skipped, unless REQUIRE_DISPLAY=1
/// (CI), where it runs and fails when no window can be opened.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Required && !Display.Present)
        {
            Skip = "No display (set DISPLAY, or REQUIRE_DISPLAY=1 to make this a failure).";
        }
    }
}
