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
    public void OnlyKnown(params string[] known)
    {
        foreach (var p in _element.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) throw new DataFault(PathOf(p.Name), "unknown field");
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
        return v.GetString() ?? "";
    }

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
