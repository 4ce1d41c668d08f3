using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>
/// Appends analytics records to one file, one JSON object a line. Every record carries a UTC timestamp,
/// the session id, its kind and its name; parameters keep their types in a "types" object beside the
/// values. A record cut off by a stop in the middle of its write is cut away when the file is opened, and a
/// file whose last line is not JSON is moved aside; a FIFO, a folder
/// or a device in its place is moved aside too, and a symbolic link is replaced, never written through.
/// Past a few MB the file is rotated. A write that fails never reaches the caller: it is logged once a
/// run, the records are dropped while the file cannot be written, and it is tried again a little later.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private const int TailBytes = 64 * 1024;
    /// <summary>How long after a failed write the file is tried again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    private readonly string _path;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly TimeProvider _time;
    private readonly RepeatedLines _once = new();
    private Stream? _stream;
    private long _length;
    private DateTimeOffset? _retryAt;

    public JsonLinesFile(string path, TimeProvider? time = null)
    {
        _path = path;
        _time = time ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_buffer);
    }

    public string Path => _path;

    public int RecordsWritten { get; private set; }

    /// <summary>Records dropped because the file could not be written.</summary>
    public int RecordsDropped { get; private set; }

    /// <summary>The size past which the file is rotated (tests lower it).</summary>
    internal long RotateAt { get; set; } = FileRotation.DefaultLimit;

    /// <summary>Opens the file's stream from the next record on; tests put a stream here that fails like a full disk.</summary>
    internal Func<string, Stream?>? OpenStream
    {
        get => _openStream;
        set
        {
            _openStream = value;
            CloseStream();
        }
    }

    private Func<string, Stream?>? _openStream;

    /// <summary>Starts a record; the caller adds its fields to the writer and ends with <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string kind, string name)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("ts", _time.GetUtcNow().UtcDateTime);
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
        if (stream == null)
        {
            RecordsDropped++;
            return;
        }
        try
        {
            // The record and its line break in one write, so that a kill never leaves half a line.
            _buffer.Write("\n"u8);
            stream.Write(_buffer.WrittenSpan);
            stream.Flush();
            RecordsWritten++;
            _length += _buffer.WrittenCount;
            if (_length >= RotateAt) Rotate();
        }
        catch (Exception e) when (SafeFile.IsRefusal(e) || e is ObjectDisposedException)
        {
            RecordsDropped++;
            Fail("cannot be written", e.Message);
        }
    }

    /// <summary>The record just ended, as text (for a service that also queues it elsewhere).</summary>
    public string LastRecordText() => System.Text.Encoding.UTF8.GetString(_buffer.WrittenSpan.TrimEnd((byte)'\n'));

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

    private Stream? Open()
    {
        if (_stream != null) return _stream;
        if (_retryAt is { } at && _time.GetUtcNow() < at) return null;
        try
        {
            _stream = _openStream != null ? _openStream(_path) : OpenFile();
            if (_stream == null) return null;
            _length = _stream.CanSeek ? _stream.Length : 0;
            if (_retryAt != null)
            {
                Log.Info("Analytics: " + Name + " is written again; " + RecordsDropped + " records were dropped meanwhile");
                _retryAt = null;
            }
        }
        catch (Exception e) when (SafeFile.IsRefusal(e))
        {
            Fail("cannot be opened", e.Message);
        }
        return _stream;
    }

    private string Name => System.IO.Path.GetFileName(_path);

    private FileStream? OpenFile()
    {
        SafeFile.CreateFolder(System.IO.Path.GetDirectoryName(_path)!);
        var kind = FileNode.Of(_path);
        if (kind is not (FileNodeKind.Missing or FileNodeKind.Regular or FileNodeKind.SymbolicLink))
        {
            AnalyticsFolder.SetAside(_path, "is " + FileNode.Describe(kind) + ", not a regular file");
            if (FileNode.Of(_path) != FileNodeKind.Missing)
            {
                Quiet();
                return null;
            }
        }
        else if (kind == FileNodeKind.Regular)
        {
            if (CutOffRecord.Trim(_path) is > 0 and var cut)
                Log.Info("Analytics: " + Name + " ended in a record cut off as it was written (" + cut + " bytes); cut it off, the whole records before it kept");
            if (IsDamaged(_path)) AnalyticsFolder.SetAside(_path, "was damaged (its last record is not JSON)");
        }
        var stream = SafeFile.OpenToAppend(_path, out var refused, out var link);
        if (link != null && _once.First("link"))
            Log.Warning("Analytics: " + Name + " was a symbolic link to " + link + "; replaced it with a plain file and left " + link + " untouched");
        if (stream == null) Fail("cannot be opened", refused);
        return stream;
    }

    private void Rotate()
    {
        CloseStream();
        if (!FileRotation.Rotate(_path, out var problem)) Fail("cannot be rotated", problem);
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

    // One line per cause a run; the file goes quiet and is tried again a little later.
    private void Fail(string what, string? why)
    {
        if (_once.First(what))
            Log.Warning("Analytics: " + Name + " " + what + " (" + why + "); its records are dropped until it can be written again");
        Quiet();
    }

    private void Quiet()
    {
        CloseStream();
        _retryAt = _time.GetUtcNow() + RetryAfter;
    }

    // A stream whose last bytes cannot be written throws again when it is closed: that too stays here.
    private void CloseStream()
    {
        var stream = _stream;
        _stream = null;
        if (stream == null) return;
        try { stream.Dispose(); }
        catch (Exception e) when (SafeFile.IsRefusal(e) || e is ObjectDisposedException) { }
    }

    public void Dispose()
    {
        CloseStream();
        foreach (var line in _once.Summary("Analytics: " + Name + " ")) Log.Warning(line);
        _json.Dispose();
    }
}
