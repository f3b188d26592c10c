using Utilities.DebugTools;
using Utilities.DebugTools.Log;

namespace Scorecard.Tests.Utilities.DebugTools.Log;

/// <summary>The overlay under a flood of notices: it keeps its newest lines, the lists keep every notice.</summary>
public sealed class LogTrimTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public LogTrimTests() => LogOverlayAssets.CopyInto(_run.AssetsDir);

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(100, 300)]
    [InlineData(LogDisplay.MAX_CHARACTERS + 500, 3)]
    public void A_flood_of_notices_leaves_the_newest_lines_within_the_limit(int length, int count)
    {
        for (var i = 0; i < count; i++)
        {
            NotificationManager.SendMessage(i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + new string('x', length));
        }

        var text = LogScreen.GetInstance().Display!.txt_Log!.Text;
        Assert.InRange(text.Length, LogDisplay.MAX_CHARACTERS / 2, LogDisplay.MAX_CHARACTERS);
        Assert.EndsWith(new string('x', Math.Min(length, 50)), text, StringComparison.Ordinal);
        Assert.Equal(count, NotificationManager.GetAllMessages().Count);
        if (length < LogDisplay.MAX_CHARACTERS)
        {
            // Whole lines leave from the top; the last is the newest notice.
            Assert.StartsWith("<b><i>#", text, StringComparison.Ordinal);
            Assert.Contains((count - 1).ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + "x", text.Split('\n')[^1], StringComparison.Ordinal);
        }
    }
}
