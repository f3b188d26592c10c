/*
 * Applies a YAML rect mapping to a RectTransform. ApplyRect takes the keys in a fixed order,
 * whatever their order in the document: the preset, then single anchors and pivot, position and
 * size, inset, scale and rotation, so a later step overrides what an earlier one set. An absent
 * key leaves its property alone, and a malformed value is reported through Fault while the
 * remaining keys still apply. RectVector and NumberOrList parse the values and answer null for a
 * wrong shape.
 */
using System.Globalization;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Documents;

// rect: { anchor: PRESET, anchorMin, anchorMax, pivot, position, size, inset, scale, rotation }.
// Keys change only what they name, so a template's placement can be overridden in part.
internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// A key handled in ApplyRect must be listed here too, or it is reported as unknown even though
    /// it is applied.
    /// </summary>
    private static readonly HashSet<string> RectKeys = ["anchor", "anchors", "anchorMin", "anchorMax", "pivot", "position", "size", "inset", "scale", "rotation"];

    private void ApplyRect(Site site, YamlNode node, RectTransform rt)
    {
        if (node is not YamlMappingNode map)
        {
            Fault(site, node, "'rect' is a mapping (anchor, anchorMin, anchorMax, pivot, position, size, inset, scale, rotation)");
            return;
        }
        // This pass only reports; a mapping with an unknown key still has its known keys applied
        // below.
        foreach (var (key, _) in map.Children)
        {
            if (Scalar(key) is not { } k || !RectKeys.Contains(k))
            {
                Fault(site, key, $"unknown key '{Scalar(key)}' in a rect ({string.Join(", ", RectKeys)})");
            }
        }
        // 'anchors' is a second spelling, read only when 'anchor' is absent.
        var preset = Get(map, "anchor") ?? Get(map, "anchors");
        if (preset is not null)
        {
            if (Scalar(preset) is { } name && RectPresets.TryGet(name, out var p))
            {
                // A preset starts the placement afresh: no offset, and no extra size along stretched axes.
                rt.AnchorMin = p.Min;
                rt.AnchorMax = p.Max;
                rt.Pivot = p.Pivot;
                rt.AnchoredPosition = Vector2.Zero;
                // Equal min and max on an axis mean it is not stretched, so its size is kept. With
                // min (0, 1), max (1, 1) and a size of (300, 40), the result is (0, 40).
                rt.SizeDelta = new Vector2(p.Min.X == p.Max.X ? rt.SizeDelta.X : 0, p.Min.Y == p.Max.Y ? rt.SizeDelta.Y : 0);
            }
            else
            {
                Fault(site, preset, $"unknown anchor preset '{Scalar(preset)}' ({string.Join(", ", RectPresets.Names)})");
            }
        }
        if (RectVector(site, map, "anchorMin") is { } min)
        {
            rt.AnchorMin = min;
        }
        if (RectVector(site, map, "anchorMax") is { } max)
        {
            rt.AnchorMax = max;
        }
        if (RectVector(site, map, "pivot") is { } pivot)
        {
            rt.Pivot = pivot;
        }
        if (RectVector(site, map, "position") is { } position)
        {
            rt.AnchoredPosition = position;
        }
        if (RectVector(site, map, "size") is { } size)
        {
            // Along a stretched axis the size is what the rectangle adds to the anchors' span.
            rt.SizeDelta = size;
        }
        if (Get(map, "inset") is { } inset)
        {
            ApplyInset(site, inset, rt);
        }
        if (Get(map, "scale") is { } scale)
        {
            if (NumberOrList(scale) is { Length: 1 or 2 or 3 } s)
            {
                // Scale 2 becomes (2, 2, 1) and [2, 3] becomes (2, 3, 1): z stays 1 unless it is
                // given.
                rt.LocalScale = s.Length == 1 ? new Vector3(s[0], s[0], 1) : new Vector3(s[0], s[1], s.Length == 3 ? s[2] : 1);
            }
            else
            {
                Fault(site, scale, "'scale' is a number or [x, y] or [x, y, z]");
            }
        }
        if (Get(map, "rotation") is { } rotation)
        {
            if (NumberOrList(rotation) is { Length: 1 or 3 } r)
            {
                rt.LocalEulerAngles = r.Length == 1 ? new Vector3(0, 0, r[0]) : new Vector3(r[0], r[1], r[2]);
            }
            else
            {
                Fault(site, rotation, "'rotation' is degrees about z, or [x, y, z]");
            }
        }
    }

    // inset: N or [left, bottom, right, top]: edges that distance inside the anchors' rectangle.
    private void ApplyInset(Site site, YamlNode node, RectTransform rt)
    {
        var n = NumberOrList(node);
        if (n is not { Length: 1 or 4 })
        {
            Fault(site, node, "'inset' is a number or [left, bottom, right, top]");
            return;
        }
        var (l, b, r, t) = n.Length == 1 ? (n[0], n[0], n[0], n[0]) : (n[0], n[1], n[2], n[3]);
        // The size shrinks by both margins, and the position moves the pivot to match, so the
        // pivot must be final before this runs. With [10, 20, 30, 40] and pivot (0.5, 0.5), the
        // size is (-40, -60) and the position (10 - 20, 20 - 30) = (-10, -10).
        rt.SizeDelta = new Vector2(-(l + r), -(b + t));
        rt.AnchoredPosition = new Vector2(l - (l + r) * rt.Pivot.X, b - (b + t) * rt.Pivot.Y);
    }

    /// <summary>
    /// Null means "leave the property alone", both for an absent key, which is no fault, and for a
    /// malformed one, which is reported here.
    /// </summary>
    private Vector2? RectVector(Site site, YamlMappingNode map, string key)
    {
        var node = Get(map, key);
        if (node is null)
        {
            return null;
        }
        if (node is YamlSequenceNode seq && Numbers(seq) is { Length: 2 } n)
        {
            return new Vector2(n[0], n[1]);
        }
        Fault(site, node, $"'{key}' is [x, y]");
        return null;
    }

    /// <summary>
    /// A lone number comes back as an array of one, so callers tell the forms apart by length.
    /// Parsing is culture-invariant: the decimal separator is a point on every machine.
    /// </summary>
    private static float[]? NumberOrList(YamlNode node)
    {
        if (node is YamlSequenceNode seq)
        {
            return Numbers(seq);
        }
        return node is YamlScalarNode { Value: { } s } && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? [f] : null;
    }
}
