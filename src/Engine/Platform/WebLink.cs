namespace Engine.Platform;

/// <summary>
/// Which links the platform hands to the system's opener: absolute https links with a host, made
/// only of the characters a link needs. Anything else (another scheme such as javascript: or file:,
/// spaces, control characters, quotes and the characters a shell gives a meaning to) is refused.
/// </summary>
public static class WebLink
{
    // Letters, digits and the link punctuation a store or web page link uses; no ! $ & ' ( ) * ;
    // ` " < > | \ ^ { } or white space.
    private const string AllowedPunctuation = "-._~:/?#[]@=%+,";

    /// <summary>True when <paramref name="url"/> may be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsSafe(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "the link is empty";
            return false;
        }
        foreach (var c in url)
        {
            if (!char.IsAsciiLetterOrDigit(c) && !AllowedPunctuation.Contains(c, StringComparison.Ordinal))
            {
                reason = $"it holds the character U+{(int)c:X4}";
                return false;
            }
        }
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            reason = "only https links are opened";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Like <see cref="IsSafe"/>, writing a warning line when the link is refused.</summary>
    public static bool CheckOrRefuse(string? url)
    {
        if (IsSafe(url, out var reason))
        {
            return true;
        }
        // The refused text goes into the log, cut short: a link has no business being longer.
        Core.Log.Warning($"Refused to open the link '{Core.Printable.Of(url, 200)}': {reason}.");
        return false;
    }
}
