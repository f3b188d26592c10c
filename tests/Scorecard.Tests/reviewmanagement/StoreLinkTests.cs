/*
 * Checks how a web link leaves the app: how the rating link is built, which links are refused, and
 * how the desktop platform starts the system's opener and logs its failures. The headless run
 * supplies the package identifier, a scratch folder and the log that the assertions read. A
 * separate test covers the seeded random draws of the same desktop platform class.
 */
using Engine.Core;
using Engine.Platform;
using Scorecard.Tests.Utilities;
using vk.plov.reviewmanagement;

namespace Scorecard.Tests.reviewmanagement;

public sealed class StoreLinkTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_store_link_is_https_carries_the_package_identifier_and_is_the_openers_one_argument()
    {
        _run.Platform.PackageIdentifier = Startup.PACKAGE_IDENTIFIER;
        var link = ReviewManager.RatingLink();

        var uri = new Uri(link);
        Assert.Equal("https", uri.Scheme);
        Assert.Equal("?id=" + Startup.PACKAGE_IDENTIFIER, uri.Query);
        Assert.True(WebLink.IsSafe(link, out _));

        var start = DesktopPlatform.OpenerFor(link);
        Assert.False(start.UseShellExecute);
        Assert.Equal([link], start.ArgumentList);
        // .NET accepts either Arguments or ArgumentList, not both. Passing the link as a list
        // entry without a shell keeps it one argument whatever characters it holds.
        Assert.Equal("", start.Arguments);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
    }

    /// <summary>
    /// The cases cover schemes other than https, an https link without a host, an empty link, and
    /// https links holding a character with meaning to a shell. "&amp;" is among these, so a link
    /// with two query values is refused as well.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://example.org/")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("https://example.org/a;rm -rf ~")]
    [InlineData("https://example.org/$(reboot)")]
    [InlineData("https://example.org/`id`")]
    [InlineData("https://example.org/?a=1&b=2")]
    [InlineData("https://example.org/a|b")]
    [InlineData("https://example.org/\nsecond")]
    [InlineData("https://example.org/\"quoted\"")]
    [InlineData("https://example.org/<x>")]
    [InlineData("ftp://example.org/")]
    public void Other_schemes_and_shell_metacharacters_are_refused_with_a_log_line(string url)
    {
        Assert.False(WebLink.IsSafe(url, out _));

        Assert.False(new DesktopPlatform().OpenUrl(url));
        Assert.False(_run.Platform.OpenUrl(url));

        Assert.Empty(_run.Platform.OpenedUrls);
        // One warning comes from the desktop platform and one from the headless platform.
        Assert.Equal(2, _run.Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Refused to open the link", StringComparison.Ordinal)));
        // Holds for the case with a line break too: the refused link must not split a log entry.
        Assert.DoesNotContain(_run.Logs.Lines, l => l.Text.Contains('\n', StringComparison.Ordinal));
    }

    [Fact]
    public void A_package_identifier_with_odd_characters_is_escaped_into_one_query_value()
    {
        _run.Platform.PackageIdentifier = "a b&c";

        var link = ReviewManager.RatingLink();

        // The space becomes %20 and the ampersand %26, so the identifier stays one value and the
        // link still passes the check.
        Assert.EndsWith("?id=a%20b%26c", link, StringComparison.Ordinal);
        Assert.True(WebLink.IsSafe(link, out _));
    }

    [Fact]
    public void A_seed_makes_the_desktop_draws_repeat()
    {
        int[] Draws(DesktopPlatform p) => [.. Enumerable.Range(0, 20).Select(_ => p.RandomRange(0, 100))];

        Assert.Equal(Draws(new DesktopPlatform(seed: 7)), Draws(new DesktopPlatform(seed: 7)));
        Assert.NotEqual(Draws(new DesktopPlatform(seed: 7)), Draws(new DesktopPlatform(seed: 8)));
    }

    [Fact]
    public void The_desktop_opener_receives_the_link_as_its_one_argument_and_a_failing_or_missing_opener_is_logged()
    {
        // The fake opener is a shell script named xdg-open, so on other systems the test ends here
        // and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var bin = Path.Combine(_run.Root, "bin");
        Directory.CreateDirectory(bin);
        var received = Path.Combine(_run.Root, "received.txt");
        var opener = Path.Combine(bin, "xdg-open");
        // The script sets its own PATH because the test's PATH will hold only the fake's folder,
        // where mv is not found. It writes the argument count and the arguments to a side file and
        // then renames it, so the poll below cannot see a half-written result.
        File.WriteAllText(opener, $"#!/bin/sh\nPATH=/usr/bin:/bin\nprintf '%s\\n' \"$#\" \"$@\" > '{received}.part' && mv '{received}.part' '{received}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // PATH belongs to the whole test process, so the finally block must restore it even
            // when an assertion fails.
            Environment.SetEnvironmentVariable("PATH", bin);
            var link = "https://play.google.com/store/apps/details?id=" + Startup.PACKAGE_IDENTIFIER;
            Assert.True(new DesktopPlatform().OpenUrl(link));
            // OpenUrl returns once the opener has started, so the file may appear later and has to
            // be awaited.
            Deadline.Poll(() => File.Exists(received));
            Assert.Equal(["1", link], File.ReadAllLines(received));

            // An opener that fails says so in the log (its exit status, not only its start).
            File.Delete(opener);
            File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Still true, because the result tells only that the opener started; its exit status 3
            // reaches the log afterwards.
            Assert.True(new DesktopPlatform().OpenUrl(link));
            Deadline.Poll(() => _run.Logs.Lines.Any(l => l.Text.EndsWith("ended with status 3.", StringComparison.Ordinal)));
            Assert.Contains(_run.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text == $"Could not open '{link}': xdg-open ended with status 3.");

            File.Delete(opener);
            // With no opener left on PATH the start itself fails, so the result is false and the
            // warning is there without waiting.
            Assert.False(new DesktopPlatform().OpenUrl(link));
            Assert.Contains(_run.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"Could not open '{link}'", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
