using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// Anchor presets of a document's <c>rect: { anchor: NAME }</c>. A point preset puts both anchors
/// and the pivot at that point of the parent (so <c>position</c> is the offset from it); the
/// stretch presets span the parent fully, across its width (stretch-top, stretch-middle,
/// stretch-bottom) or its height (stretch-left, stretch-center, stretch-right).
/// </summary>
internal static class RectPresets
{
    private static readonly Dictionary<string, (Vector2 Min, Vector2 Max, Vector2 Pivot)> Table = new(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["top"] = (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        ["bottom"] = (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        ["left"] = (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        ["right"] = (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        ["top-left"] = (new(0, 1), new(0, 1), new(0, 1)),
        ["top-right"] = (new(1, 1), new(1, 1), new(1, 1)),
        ["bottom-left"] = (new(0, 0), new(0, 0), new(0, 0)),
        ["bottom-right"] = (new(1, 0), new(1, 0), new(1, 0)),
        ["stretch"] = (new(0, 0), new(1, 1), new(0.5f, 0.5f)),
        ["stretch-top"] = (new(0, 1), new(1, 1), new(0.5f, 1)),
        ["stretch-middle"] = (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
        ["stretch-bottom"] = (new(0, 0), new(1, 0), new(0.5f, 0)),
        ["stretch-left"] = (new(0, 0), new(0, 1), new(0, 0.5f)),
        ["stretch-center"] = (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
        ["stretch-right"] = (new(1, 0), new(1, 1), new(1, 0.5f)),
    };

    public static IEnumerable<string> Names => Table.Keys;

    public static bool TryGet(string name, out (Vector2 Min, Vector2 Max, Vector2 Pivot) preset) =>
        Table.TryGetValue(name == "middle" ? "center" : name, out preset);
}
