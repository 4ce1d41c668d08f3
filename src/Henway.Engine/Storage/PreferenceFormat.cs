using System.Runtime.InteropServices;
using System.Text.Json;

namespace Henway.Engine;

/// <summary>
/// The preference file's format: a JSON object whose "entries" map every key to an object holding one
/// typed value, <c>{"int": 3}</c>, <c>{"float": 0.5}</c> or <c>{"string": "text"}</c>.
/// Floats that JSON cannot write as numbers (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PreferenceFormat
{
    public const int Version = 1;

    public static byte[] Write(Dictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("entries");
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float:
                        if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteString("float", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default: w.WriteString("string", v.String ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads a file as leniently as it can: a byte-order mark, comments and trailing commas are accepted, an
    /// entry that cannot be read is dropped (and named in <see cref="PreferenceReadResult.Dropped"/>), a text with a
    /// byte that is not UTF-8 or a lone surrogate escape is repaired. Null with a reason only when the file as a
    /// whole is not a preference file (not JSON, torn, no "entries" object).
    /// </summary>
    public static PreferenceReadResult? Read(byte[] bytes, out string? problem)
    {
        var memory = new ReadOnlyMemory<byte>(bytes);
        if (memory.Span.StartsWith(Utf8Bom)) memory = memory[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(memory, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return null; }
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "no \"entries\" object";
                return null;
            }
            var result = new PreferenceReadResult();
            if (root.TryGetProperty("version", out var version) && !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var n) && n == Version))
                result.UnknownVersion = version.GetRawText();
            foreach (var entry in entries.EnumerateObject())
            {
                string key = Name(entry, out bool keyRepaired);
                var reason = TryReadValue(entry.Value, out var value, out bool textRepaired);
                if (reason != null)
                {
                    result.Dropped.Add($"\"{Printable(key)}\": {reason}");
                    continue;
                }
                if (keyRepaired || textRepaired) result.Repaired.Add($"\"{Printable(key)}\"");
                result.Values[key] = value;
            }
            problem = null;
            return result;
        }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; return null; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            problem = "unreadable: " + e.Message;
            return null;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Null when the value was read; else why the entry is dropped.</summary>
    private static string? TryReadValue(JsonElement e, out PreferenceValue value, out bool repaired)
    {
        value = default;
        repaired = false;
        if (e.ValueKind != JsonValueKind.Object) return "not a typed value";
        JsonProperty typed = default;
        int count = 0;
        foreach (var p in e.EnumerateObject()) { typed = p; count++; }
        if (count != 1) return "not one typed value";
        var v = typed.Value;
        switch (Name(typed, out _))
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number) return "the int is not a number";
                if (!v.TryGetInt32(out var i)) return $"the int {Printable(v.GetRawText())} is not a 32-bit whole number";
                value = PreferenceValue.Of(i);
                return null;
            case "float":
                if (v.ValueKind == JsonValueKind.Number)
                {
                    if (!v.TryGetSingle(out var f) || !float.IsFinite(f)) return $"the float {Printable(v.GetRawText())} is out of range";
                    value = PreferenceValue.Of(f);
                    return null;
                }
                if (v.ValueKind != JsonValueKind.String) return "the float is not a number";
                switch (Text(v, out _))
                {
                    case "NaN": value = PreferenceValue.Of(float.NaN); return null;
                    case "Infinity": value = PreferenceValue.Of(float.PositiveInfinity); return null;
                    case "-Infinity": value = PreferenceValue.Of(float.NegativeInfinity); return null;
                    default: return "the float is a text";
                }
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "the string is not a text";
                value = PreferenceValue.Of(Text(v, out repaired));
                return null;
            default:
                return "an unknown type";
        }
    }

    /// <summary>A JSON text; one holding a byte that is not UTF-8 or a lone surrogate escape is repaired with U+FFFD.</summary>
    private static string Text(JsonElement v, out bool repaired) => JsonStrings.Text(v, out repaired);

    private static string Name(JsonProperty p, out bool repaired)
    {
        repaired = false;
        try { return p.Name; }
        catch (InvalidOperationException)
        {
            repaired = true;
            return JsonText.Repair(JsonMarshal.GetRawUtf8PropertyName(p));
        }
    }

    /// <summary>Keeps a stored key or value from breaking the warning line it is quoted in.</summary>
    private static string Printable(string s) => LogText.Escape(s.Length > 60 ? s[..60] + "…" : s);
}

/// <summary>What a lenient read of the preference file found.</summary>
internal sealed class PreferenceReadResult
{
    public readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    /// <summary>Entries that could not be read, each with the reason.</summary>
    public readonly List<string> Dropped = new();

    /// <summary>Entries whose key or text held bytes that are not UTF-8 or a lone surrogate escape.</summary>
    public readonly List<string> Repaired = new();

    /// <summary>The "version" as written when it is not this game's format version.</summary>
    public string? UnknownVersion;

    public bool Clean => Dropped.Count == 0 && Repaired.Count == 0 && UnknownVersion == null;
}
