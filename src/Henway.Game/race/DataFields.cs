using System.Globalization;
using System.Text.Json;

/// <summary>A fault in the data file: the field it is in and what is wrong with it.</summary>
internal sealed class DataFault : Exception
{
    public DataFault(string field, string problem) : base(field + ": " + problem)
    {
        Field = field;
        Problem = problem;
    }

    public string Field { get; }
    public string Problem { get; }
}

/// <summary>The range of a number that the game can play, both ends included (data/README.md lists them).</summary>
internal readonly record struct DataRange(double Min, double Max)
{
    public double Check(double value, string path)
    {
        if (value < Min || value > Max) throw new DataFault(path, $"must be from {Format(Min)} to {Format(Max)}, is {Format(value)}");
        return value;
    }

    public static string Format(double v) => v == Math.Floor(v) && Math.Abs(v) < 1e15
        ? ((long)v).ToString(CultureInfo.InvariantCulture)
        : ((float)v).ToString(CultureInfo.InvariantCulture);
}

/// <summary>Reads one object of the data file, naming every field by its path for the fault messages.</summary>
internal readonly struct DataFields
{
    private readonly JsonElement _element;

    private DataFields(JsonElement element, string path)
    {
        _element = element;
        Path = path;
    }

    public string Path { get; }

    public static DataFields Of(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new DataFault(path, $"expected an object, found {Describe(element)}");
        return new DataFields(element, path);
    }

    public string PathOf(string name) => Path.Length == 0 ? name : Path + "." + name;

    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>Every key must be one of the known ones, so that a misspelt field does not pass unnoticed.</summary>
    public void OnlyKnown(params string[] known) => OnlyKnown(known, "unknown field");

    /// <summary>As above, with the words for what is unknown ("unknown section" at the top level).</summary>
    public void OnlyKnown(IReadOnlyList<string> known, string problem)
    {
        foreach (var p in _element.EnumerateObject())
        {
            string name = NameOf(p);
            bool found = false;
            for (int i = 0; i < known.Count && !found; i++) found = known[i] == name;
            if (!found) throw new DataFault(PathOf(name), problem);
        }
    }

    public IEnumerable<JsonProperty> Properties => _element.EnumerateObject();

    public DataFields Object(string name)
    {
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw new DataFault(PathOf(name), "missing");
        return Of(v, PathOf(name));
    }

    public int Int(string name, int fallback) => Has(name) ? ReadInt(_element.GetProperty(name), PathOf(name)) : fallback;
    public float Float(string name, float fallback) => Has(name) ? ReadFloat(_element.GetProperty(name), PathOf(name)) : fallback;
    public bool Bool(string name, bool fallback) => Has(name) ? ReadBool(_element.GetProperty(name), PathOf(name)) : fallback;
    public string String(string name, string fallback) => Has(name) ? ReadString(_element.GetProperty(name), PathOf(name)) : fallback;

    public string RequiredString(string name)
    {
        if (!Has(name)) throw new DataFault(PathOf(name), "missing");
        return ReadString(_element.GetProperty(name), PathOf(name));
    }

    /// <summary>The elements of an array field with their paths; a missing field is an empty list unless required.</summary>
    public List<(JsonElement element, string path)> Rows(string name, bool required)
    {
        var rows = new List<(JsonElement, string)>();
        if (!Has(name))
        {
            if (required) throw new DataFault(PathOf(name), "missing");
            return rows;
        }
        var v = _element.GetProperty(name);
        if (v.ValueKind != JsonValueKind.Array) throw new DataFault(PathOf(name), $"expected a list, found {Describe(v)}");
        int i = 0;
        foreach (var e in v.EnumerateArray()) rows.Add((e, $"{PathOf(name)}[{i++}]"));
        return rows;
    }

    /// <summary>A list of texts; <paramref name="nonEmpty"/> refuses an empty list and empty texts.</summary>
    public List<string> Strings(string name, bool nonEmpty)
    {
        var rows = Rows(name, nonEmpty);
        if (nonEmpty && rows.Count == 0) throw new DataFault(PathOf(name), "the list is empty");
        var list = new List<string>(rows.Count);
        foreach (var (e, path) in rows)
        {
            var s = ReadString(e, path);
            if (nonEmpty && s.Trim().Length == 0) throw new DataFault(path, "an empty text");
            list.Add(s);
        }
        return list;
    }

    public static int ReadInt(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new DataFault(path, $"expected a whole number, found {Describe(v)}");
        if (!v.TryGetInt32(out int i)) throw new DataFault(path, $"expected a whole number, found {v.GetRawText()}");
        return i;
    }

    public static float ReadFloat(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new DataFault(path, $"expected a number, found {Describe(v)}");
        double d = v.GetDouble();
        if (double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > float.MaxValue) throw new DataFault(path, $"the number {v.GetRawText()} is out of range");
        return (float)d;
    }

    public static bool ReadBool(JsonElement v, string path)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        throw new DataFault(path, $"expected true or false, found {Describe(v)}");
    }

    public static string ReadString(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw new DataFault(path, $"expected a text in quotes, found {Describe(v)}");
        try { return v.GetString() ?? ""; }
        catch (InvalidOperationException) { throw new DataFault(path, "the text holds " + BrokenCharacters); }
    }

    /// <summary>The name of a field of this object; a name that cannot be decoded is a fault of this object.</summary>
    public string NameOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { throw new DataFault(Path, "a field name holds " + BrokenCharacters); }
    }

    public const string BrokenCharacters = "a lone surrogate escape (\\uD800 to \\uDFFF without its pair)";

    /// <summary>The number, checked against its playable range.</summary>
    public int Int(string name, int fallback, DataRange range) => (int)range.Check(Int(name, fallback), PathOf(name));

    /// <summary>The number, checked against its playable range.</summary>
    public float Float(string name, float fallback, DataRange range) => (float)range.Check(Float(name, fallback), PathOf(name));

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
