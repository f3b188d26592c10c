using System.Security.Cryptography;
using Engine.Storage;

namespace vk.plov.archive;

/// <summary>
/// Identities of games that were saved without one: derived from what the slot holds (title,
/// names and strokes), so archiving the same slot again, on this machine or after a restore on
/// another, finds the same game instead of adding it twice.
/// </summary>
public static class GameIdentity
{
    /// <summary>Prefix of a derived identity, so it never meets one the app gave a game.</summary>
    public const string DERIVED = "c-";

    public static string OfContent(string title, IReadOnlyList<Player> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        // The slot's own compact JSON: one exact text for one content, whatever the culture.
        var bytes = JsonRecord.ToUtf8Json(new GameData { title = title, players = [.. players] }, false);
        return DERIVED + Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 16));
    }
}
