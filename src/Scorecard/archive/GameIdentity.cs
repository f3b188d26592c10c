using System.Buffers;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;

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

    // Every character escaped the same way whatever it is, so one content is always one text.
    private static readonly JsonWriterOptions Canonical = new() { Encoder = JavaScriptEncoder.Default };

    public static string OfContent(string title, IReadOnlyList<Player> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        // Written member by member, not through the slot's record type: a member added to the slot
        // file later must not change the identity of a game saved before it.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, Canonical))
        {
            w.WriteStartObject();
            w.WriteString("title", title);
            w.WriteStartArray("players");
            foreach (var p in players)
            {
                w.WriteStartObject();
                w.WriteNumber("index", p.index);
                w.WriteString("name", p.name ?? "");
                w.WriteStartArray("scoreAtHole");
                foreach (var s in p.scoreAtHole ?? [])
                {
                    w.WriteNumberValue(s);
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return DERIVED + Convert.ToHexStringLower(SHA256.HashData(buffer.WrittenSpan).AsSpan(0, 16));
    }
}
