using System.Text;

namespace vk.plov.archive;

/// <summary>
/// The key that groups a player's games under one name: composed (NFC) and case-folded without
/// regard to the culture, so "Zoë" typed with a combining diaeresis, "ZOË" and "zoë" meet, as do
/// "İlknur", "ILKNUR" and "ilknur" (the Turkish dotted and dotless i fold to i, as a name typed
/// on a keyboard without them is spelt). Outer spaces do not count.
/// </summary>
public static class PlayerKey
{
    public static string Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var composed = name.Trim().Normalize(NormalizationForm.FormC);
        // Upper first: dotless and dotted i, and other letters with two lower forms, fold to one.
        var folded = composed.ToUpperInvariant().ToLowerInvariant();
        var builder = new StringBuilder(folded.Length);
        foreach (var c in folded)
        {
            // A dotted capital I folds to i plus a combining dot in some tables; that dot goes.
            if (c is '\u0130' or '\u0131')
            {
                // The invariant casing leaves the Turkish i's as they are.
                builder.Append('i');
            }
            else if (c != '\u0307' || builder.Length == 0 || builder[^1] != 'i')
            {
                builder.Append(c);
            }
        }
        return builder.ToString().Normalize(NormalizationForm.FormC);
    }
}
