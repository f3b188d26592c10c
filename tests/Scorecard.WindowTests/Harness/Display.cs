/*
 * Reads DISPLAY, where empty counts as absent, and REQUIRE_DISPLAY, where only "1" counts.
 */
namespace Scorecard.WindowTests.Harness;

internal static class Display
{
    public static bool Present => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Required => Environment.GetEnvironmentVariable("REQUIRE_DISPLAY") == "1";
}
