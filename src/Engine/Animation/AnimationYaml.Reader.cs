/*
 * Wraps YAML nodes so that the parsing code asks for the type it expects and gets either that
 * value or a FormatException. Float, Int and Bool go through Text, which refuses lists and
 * mappings, and Required builds on Optional. The source string serves only as a label in messages
 * and for names; nothing is opened from it. Numbers are parsed with the invariant culture, so a
 * file reads the same under every system language.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Animation;

/// <summary>
/// Typed access to YAML nodes; every fault names the file and the node's line.
/// </summary>
internal static partial class AnimationYaml
{
    private sealed class Reader(string source)
    {
        public string Source { get; } = source;

        /// <summary>
        /// Builds the exception without throwing it, so callers write "throw reader.Fault(...)" and
        /// the compiler sees that the path ends there.
        /// </summary>
        public FormatException Fault(YamlNode node, string message) => new($"{Source}:{node.Start.Line}: {message}");

        public YamlMappingNode Mapping(YamlNode node) => node as YamlMappingNode ?? throw Fault(node, "expected a mapping");

        public YamlSequenceNode Sequence(YamlNode node) => node as YamlSequenceNode ?? throw Fault(node, "expected a list");

        public string Text(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : throw Fault(node, "expected a single value");

        /// <summary>
        /// IsFinite also turns away NaN and numbers that overflow, such as 1e40, which TryParse
        /// accepts as infinity.
        /// </summary>
        public float Float(YamlNode node) =>
            float.TryParse(Text(node), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v
                : throw Fault(node, $"'{Text(node)}' is not a number");

        public int Int(YamlNode node) =>
            int.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw Fault(node, $"'{Text(node)}' is not an integer");

        public bool Bool(YamlNode node) => Text(node) switch
        {
            "true" => true,
            "false" => false,
            var t => throw Fault(node, $"'{t}' is not true or false"),
        };

        public YamlNode? Optional(YamlMappingNode map, string key) =>
            map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

        /// <summary>
        /// Asks only that the key is there: "to:" with nothing after it passes and reaches the
        /// caller as an empty value.
        /// </summary>
        public YamlNode Required(YamlMappingNode map, string key) =>
            Optional(map, key) ?? throw Fault(map, $"missing '{key}'");

        /// <summary>
        /// Makes a misspelt key, such as "lenght", a fault instead of a setting that is silently
        /// skipped.
        /// </summary>
        public void Only(YamlMappingNode map, params string[] keys)
        {
            foreach (var (key, _) in map.Children)
            {
                var name = Text(key);
                if (Array.IndexOf(keys, name) < 0)
                {
                    throw Fault(key, $"unknown key '{name}' (expected {string.Join(", ", keys)})");
                }
            }
        }
    }
}
