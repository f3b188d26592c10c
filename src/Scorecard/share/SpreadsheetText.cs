namespace vk.plov.share;

/// <summary>
/// Text that a spreadsheet takes as text. A cell that begins with =, +, -, @, a tab or a carriage
/// return is read as a formula by the common spreadsheets, so a name like "=SUM(A1)" or
/// "@cmd|calc" would run; a leading apostrophe, as their makers advise, keeps it text.
/// </summary>
public static class SpreadsheetText
{
    public const char GUARD = '\'';

    public static string Guard(string text) =>
        text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? GUARD + text : text;
}
