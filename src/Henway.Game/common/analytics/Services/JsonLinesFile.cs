using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>
/// Appends analytics records to one file, one JSON object a line. Every record carries a UTC timestamp,
/// the session id, its kind and its name; parameters keep their types in a "types" object beside the
/// values. A file whose last line is cut off or not JSON is moved aside when it is opened. A write that
/// fails is logged once; the service then goes on without its file.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private const int TailBytes = 64 * 1024;

    private readonly string _path;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private FileStream? _stream;
    private bool _failed;

    public JsonLinesFile(string path)
    {
        _path = path;
        _json = new Utf8JsonWriter(_buffer);
    }

    public string Path => _path;

    public int RecordsWritten { get; private set; }

    /// <summary>Starts a record; the caller adds its fields to the writer and ends with <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string kind, string name)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("ts", DateTime.UtcNow);
        _json.WriteString("session", AnalyticsFolder.SessionId);
        _json.WriteString("kind", kind);
        _json.WriteString("name", name);
        return _json;
    }

    public void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        var stream = Open();
        if (stream == null) return;
        try
        {
            stream.Write(_buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
            stream.Flush();
            RecordsWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>The record just ended, as text (for a service that also queues it elsewhere).</summary>
    public string LastRecordText() => System.Text.Encoding.UTF8.GetString(_buffer.WrittenSpan);

    /// <summary>Writes the parameters as "params" (the values) and "types" (int, long, float, double, string, bool, date).</summary>
    public static void WriteParameters(Utf8JsonWriter w, IReadOnlyDictionary<string, object>? parameters)
    {
        w.WriteStartObject("params");
        if (parameters != null)
            foreach (var kv in parameters) WriteValue(w, kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject("types");
        if (parameters != null)
            foreach (var kv in parameters) w.WriteString(kv.Key, TypeName(kv.Value));
        w.WriteEndObject();
    }

    public static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case bool b: w.WriteBoolean(name, b); break;
            case string s: w.WriteString(name, s); break;
            case DateTime t: w.WriteString(name, t.ToUniversalTime()); break;
            default: w.WriteString(name, System.Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    public static string TypeName(object? value) => value switch
    {
        null => "null",
        int => "int",
        long => "long",
        float => "float",
        double => "double",
        bool => "bool",
        string => "string",
        DateTime => "date",
        _ => "text",
    };

    private FileStream? Open()
    {
        if (_stream != null || _failed) return _stream;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            if (IsDamaged(_path)) AnalyticsFolder.SetAside(_path, "was damaged (its last record is cut off or not JSON)");
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        return _stream;
    }

    /// <summary>True when the file's last line is not a whole JSON object ended by a line break.</summary>
    public static bool IsDamaged(string path)
    {
        if (!File.Exists(path)) return false;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return false;
        int n = (int)Math.Min(TailBytes, f.Length);
        var tail = new byte[n];
        f.Seek(-n, SeekOrigin.End);
        f.ReadExactly(tail);
        if (tail[^1] != (byte)'\n') return true;
        int end = n - 1;
        if (end == 0) return false;
        int start = Array.LastIndexOf(tail, (byte)'\n', end - 1) + 1;
        if (start == 0 && n < f.Length) return false; // a line longer than the tail: not worth judging
        try
        {
            using var doc = JsonDocument.Parse(tail.AsMemory(start, end - start));
            return doc.RootElement.ValueKind != JsonValueKind.Object;
        }
        catch (JsonException) { return true; }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        _stream?.Dispose();
        _stream = null;
        Log.Warning("Analytics: " + System.IO.Path.GetFileName(_path) + " cannot be written (" + e.Message + "); its records are dropped");
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
        _json.Dispose();
    }
}
