using System.Text;

namespace vk.plov.courses;

/// <summary>
/// When two course names are the same course: outer spaces do not count, nor case, nor whether
/// an accent was typed as its own mark ("Zoë" composed or not). The key is what the archive's
/// table keeps unique.
/// </summary>
public static class CourseName
{
    public static string Key(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var trimmed = name.Trim();
        return (TryCompose(trimmed) ?? trimmed).ToUpperInvariant();
    }

    public static bool Same(string a, string b) => string.Equals(Key(a), Key(b), StringComparison.Ordinal);

    // A name with a broken surrogate (a crafted file) cannot be composed; it is its own key.
    private static string? TryCompose(string text)
    {
        try
        {
            return text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
