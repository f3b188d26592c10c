using System.Globalization;
using vk.plov.language;

/// <summary>
/// A place as the current language writes it ("1st", "2.", "1er"): the dictionary's entries
/// place-1 to place-4 for the first four, place-n for the rest, each with {0} for the number.
/// </summary>
public static class PlaceText
{
    public const string NO_PLACE = "–";

    public static string Of(int place)
    {
        if (place <= 0)
        {
            return NO_PLACE;
        }
        var key = place <= 4 ? "place-" + place.ToString(CultureInfo.InvariantCulture) : "place-n";
        var format = LanguageManager.Instance.GetDictionaryValue(key);
        return format.Replace("{0}", place.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
