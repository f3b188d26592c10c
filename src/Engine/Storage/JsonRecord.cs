using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// JSON text of plain records: their public instance fields and their private fields marked
/// <see cref="SerializedAttribute"/>, in declaration order (base class first). Members may be
/// numbers, booleans, strings, enums (written as their number), arrays and lists of those, and
/// nested records. An absent string is written as "", an absent array as [] and an absent nested
/// record as one with its defaults. Safe to call from any thread.
/// </summary>
public static class JsonRecord
{
    // Nested records deeper than this are written as null, so a record type that contains
    // itself cannot recurse without end.
    private const int MaxDepth = 32;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> MembersByType = new();

    private static readonly JsonWriterOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions Pretty = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        IndentSize = 4,
        IndentCharacter = ' ',
        NewLine = "\n",
    };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    /// <summary>The record as one JSON object; pretty: four-space indent, one member or element per line.</summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, pretty ? Pretty : Compact))
        {
            WriteRecord(writer, record, 0);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The same text as <see cref="ToJson"/>, as the UTF-8 bytes a file holds (no text made on the way).</summary>
    public static byte[] ToUtf8Json(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = Scratch ??= new System.Buffers.ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = pretty ? (PrettyWriter ??= new Utf8JsonWriter(buffer, Pretty)) : (CompactWriter ??= new Utf8JsonWriter(buffer, Compact));
        writer.Reset(buffer);
        WriteRecord(writer, record, 0);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    // One buffer and writer a thread, reused from record to record.
    [ThreadStatic]
    private static System.Buffers.ArrayBufferWriter<byte>? Scratch;

    [ThreadStatic]
    private static Utf8JsonWriter? PrettyWriter;

    [ThreadStatic]
    private static Utf8JsonWriter? CompactWriter;

    /// <summary>
    /// Overwrites the members of <paramref name="record"/> that the text names; members it does
    /// not name keep their values and names the record lacks are ignored. Empty or blank text
    /// changes nothing.
    /// </summary>
    /// <exception cref="FormatException">The text is not a JSON object, a member's value does not fit its type, or a string is no text.
    /// Members read before the fault may already be overwritten.</exception>
    public static void FromJsonOverwrite(string? text, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        using var document = Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"Expected a JSON object, found {document.RootElement.ValueKind}.");
        }
        try
        {
            ReadInto(document.RootElement, record, record.GetType().Name);
        }
        catch (InvalidOperationException e)
        {
            // A string escape that is no text (a lone surrogate, "\ud800") cannot be read as a string.
            throw new FormatException("Not valid text: " + e.Message, e);
        }
    }

    /// <summary>A new record read from the text (defaults for members the text does not name).</summary>
    /// <exception cref="FormatException">As for <see cref="FromJsonOverwrite"/>.</exception>
    public static T FromJson<T>(string? text) where T : class
    {
        var record = (T)Create(typeof(T));
        FromJsonOverwrite(text, record);
        return record;
    }

    /// <summary>The members written and read for a record type, in order.</summary>
    public static IReadOnlyList<FieldInfo> MembersOf(Type type) => MembersByType.GetOrAdd(type, FindMembers);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static FieldInfo[] FindMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var members = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Declaration order. Metadata order is that order; compiled ahead of time there are no
            // metadata tokens, and the fields come in declaration order already.
            IEnumerable<FieldInfo> fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (HasMetadataTokens(fields))
            {
                fields = fields.OrderBy(f => f.MetadataToken);
            }
            foreach (var f in fields)
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
                {
                    members.Add(f);
                }
            }
        }
        return [.. members];
    }

    private static bool HasMetadataTokens(IEnumerable<FieldInfo> fields)
    {
        try
        {
            return fields.FirstOrDefault() is not { } f || f.MetadataToken != 0;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException("Not valid JSON: " + e.Message, e);
        }
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        writer.WriteStartObject();
        foreach (var field in MembersOf(record.GetType()))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.FieldType, field.GetValue(record), depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Type type, object? value, int depth)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }
            type = underlying;
        }
        if (type.IsEnum)
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        switch (value)
        {
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case int i:
                writer.WriteNumberValue(i);
                return;
            case long l:
                writer.WriteNumberValue(l);
                return;
            case short s:
                writer.WriteNumberValue(s);
                return;
            case byte by:
                writer.WriteNumberValue(by);
                return;
            case uint ui:
                writer.WriteNumberValue(ui);
                return;
            case float f:
                writer.WriteNumberValue(f);
                return;
            case double d:
                writer.WriteNumberValue(d);
                return;
            case decimal m:
                writer.WriteNumberValue(m);
                return;
            case char c:
                writer.WriteStringValue(c.ToString());
                return;
            case string text:
                writer.WriteStringValue(text);
                return;
            default:
                break;
        }
        if (type == typeof(string))
        {
            writer.WriteStringValue(string.Empty);
            return;
        }
        var element = ElementType(type);
        if (element is not null)
        {
            writer.WriteStartArray();
            if (value is IEnumerable items)
            {
                foreach (var item in items)
                {
                    WriteValue(writer, element, item, depth);
                }
            }
            writer.WriteEndArray();
            return;
        }
        if (type.IsPrimitive)
        {
            throw new NotSupportedException($"Member type {type} cannot be written as JSON.");
        }
        if (depth > MaxDepth)
        {
            writer.WriteNullValue();
            return;
        }
        WriteRecord(writer, value ?? Create(type), depth);
    }

    private static void ReadInto(JsonElement json, object record, string path)
    {
        var members = MembersOf(record.GetType());
        foreach (var property in json.EnumerateObject())
        {
            var field = FindField(members, property.Name);
            if (field is null)
            {
                continue;
            }
            var current = field.GetValue(record);
            field.SetValue(record, ReadValue(property.Value, field.FieldType, current, path + "." + field.Name));
        }
    }

    private static FieldInfo? FindField(IReadOnlyList<FieldInfo> members, string name)
    {
        foreach (var f in members)
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    private static object? ReadValue(JsonElement json, Type type, object? current, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw Mismatch(path, type, json);
            }
            return null;
        }
        type = underlying ?? type;
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Mismatch(path, type, json);
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, type, json),
            };
        }
        if (type == typeof(char))
        {
            var s = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            return s is { Length: 1 } ? s[0] : throw Mismatch(path, type, json);
        }
        if (type.IsEnum || type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(json, type, path);
        }
        var element = ElementType(type);
        if (element is not null)
        {
            if (json.ValueKind != JsonValueKind.Array)
            {
                throw Mismatch(path, type, json);
            }
            var items = new List<object?>();
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                items.Add(ReadValue(item, element, null, $"{path}[{i++}]"));
            }
            return MakeSequence(type, element, items);
        }
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, type, json);
        }
        var record = current ?? Create(type);
        ReadInto(json, record, path);
        return record;
    }

    private static object ReadNumber(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(path, type, json);
        }
        var target = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        object? value = target switch
        {
            _ when target == typeof(int) => json.TryGetInt32(out var v) ? v : null,
            _ when target == typeof(long) => json.TryGetInt64(out var v) ? v : null,
            _ when target == typeof(short) => json.TryGetInt16(out var v) ? v : null,
            _ when target == typeof(byte) => json.TryGetByte(out var v) ? v : null,
            _ when target == typeof(uint) => json.TryGetUInt32(out var v) ? v : null,
            _ when target == typeof(ulong) => json.TryGetUInt64(out var v) ? v : null,
            _ when target == typeof(ushort) => json.TryGetUInt16(out var v) ? v : null,
            _ when target == typeof(sbyte) => json.TryGetSByte(out var v) ? v : null,
            _ when target == typeof(float) => json.TryGetSingle(out var v) && float.IsFinite(v) ? v : null,
            _ when target == typeof(double) => json.TryGetDouble(out var v) && double.IsFinite(v) ? v : null,
            _ when target == typeof(decimal) => json.TryGetDecimal(out var v) ? v : null,
            _ => null,
        };
        if (value is null)
        {
            throw Mismatch(path, type, json);
        }
        return type.IsEnum ? Enum.ToObject(type, value) : value;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return type.GetGenericArguments()[0];
        }
        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static object MakeSequence(Type type, Type element, List<object?> items)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstanceFromArrayType(type, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }
        return list;
    }

    // A record without a parameterless constructor is made without running one, like the
    // engine's usual serialiser: its fields start at their zero values.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static object Create(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static FormatException Mismatch(string path, Type type, JsonElement json) =>
        new($"{path}: a {json.ValueKind} cannot be read as {type.Name}.");
}
