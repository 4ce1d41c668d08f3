/*
 * Records game events and user-property changes as JSON lines and, when a valid upload address is
 * configured, passes the text of the same records to a background uploader. Init must come first:
 * it loads the saved properties and may create the uploader, and until then events and property
 * changes are dropped, not buffered. Every record goes through Finish, which completes the line in
 * the local file and then queues it for upload. A property change also updates the in-memory
 * dictionary and rewrites the user file. Quitting writes the session end and stops the uploader;
 * Dispose releases the uploader and the file.
 */
using System.Globalization;
using System.Text.Json;
using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>
/// The product-analytics SDK as this game uses it: user properties (set once, add, typed sets) kept in
/// analytics/product-user.json across runs, events and property changes written as JSON lines to
/// analytics/product.jsonl, and, when an upload address is configured, sent in batches by a
/// <see cref="ProductUploader"/>. One instance per game world.
/// </summary>
public sealed class ProductAnalytics : IDisposable
{
    public const string FileName = "product.jsonl";
    public const string UserFileName = "product-user.json";

    /// <summary>
    /// Values are boxed int, long, float or string; names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, object> _userProperties = new(StringComparer.Ordinal);
    private readonly RepeatedLines _once = new();
    private JsonLinesFile? _file;
    private bool _logging, _sessionEvents, _started;

    public static ProductAnalytics Instance => Runtime.Current.Service<ProductAnalytics>();

    public bool IsStarted => _started;

    /// <summary>The clock the upload reads (tests step one of their own); set before <see cref="Init"/>.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
    public ProductUploader? Uploader { get; private set; }
    public IReadOnlyDictionary<string, object> UserProperties => _userProperties;

    /// <summary>
    /// Created on first use with the clock set at that moment, so a Time assigned later does not
    /// reach it.
    /// </summary>
    internal JsonLinesFile File => _file ??= new JsonLinesFile(AnalyticsFolder.File(FileName), Time);

    public void SetLogging(bool enabled) => _logging = enabled;

    /// <summary>Starts the service with its API key; the key is checked by the data file and logged masked.</summary>
    public void Init(string apiKey)
    {
        // A second call does nothing, even with another key.
        if (_started) return;
        _started = true;
        // Loaded before any property call can pass the started check, so that set-once and add see
        // the values of earlier runs.
        LoadUserProperties();
        var address = ServicesSettings.Current.UploadAddress();
        if (address.Length > 0 && ServicesSettings.IsSafeUploadAddress(address, out var uri) && uri != null)
        {
            var s = ServicesSettings.Current;
            // The constructor starts the background task at once. With no accepted address
            // Uploader stays null and records are only written locally.
            Uploader = new ProductUploader(uri, apiKey, AnalyticsFolder.File(ProductUploader.QueueFileName), s.UploadBatchSize, s.UploadQueueLimit,
                TimeSpan.FromSeconds(s.UploadInterval), Time);
            if (_logging) Log.Info("Product analytics: started with key " + ServicesSettings.Mask(apiKey) + ", uploading to " + uri.Scheme + "://" + uri.Authority + uri.AbsolutePath);
        }
        else
        {
            if (address.Length > 0) Log.Warning("Product analytics: the upload address must be https:// (http:// only to 127.0.0.1); nothing is uploaded");
            if (_logging) Log.Info("Product analytics: started with key " + ServicesSettings.Mask(apiKey) + ", no upload address");
        }
        Application.quitting += OnQuitting;
        if (Uploader != null)
        {
            // The upload task only queues its log lines, so something must flush them each frame;
            // the host object does, and it has to outlive scene changes.
            var host = new GameObject("~ProductAnalytics");
            EngineObject.DontDestroyOnLoad(host);
            host.AddComponent<ProductAnalyticsHost>().uploader = Uploader;
        }
    }

    public void TrackSessionEvents(bool enabled)
    {
        // Only a switch from off to on writes session_start, so repeated calls with true add
        // nothing. Call it after Init: earlier, the flag is set but no start is recorded.
        if (enabled && !_sessionEvents && _started) Record("session_event", "session_start", null);
        _sessionEvents = enabled;
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (_started) Record("event", name, parameters);
    }

    /// <summary>Sets the property only when it has no value yet.</summary>
    public void SetOnceUserProperty(string name, string value)
    {
        if (!_started || _userProperties.ContainsKey(name)) return;
        SetProperty("set_once", name, value);
    }

    /// <summary>Adds to a numeric property (a missing one counts as 0).</summary>
    public void AddUserProperty(string name, int amount)
    {
        if (!_started) return;
        // A float or string held under this name also counts as 0 and is overwritten. The sum is a
        // long even if the property was set as an int: int 5 plus 3 is stored as long 8.
        long now = _userProperties.TryGetValue(name, out var v) && v is long or int ? System.Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;
        SetProperty("add", name, now + amount);
    }

    public void SetUserProperty(string name, float value) => SetTyped(name, value);
    public void SetUserProperty(string name, string value) => SetTyped(name, value);
    public void SetUserProperty(string name, int value) => SetTyped(name, value);
    public void SetUserProperty(string name, long value) => SetTyped(name, value);

    private void SetTyped(string name, object value)
    {
        if (_started) SetProperty("set", name, value);
    }

    private void SetProperty(string op, string name, object value)
    {
        // The dictionary changes first because the save below writes all of it. For an add, the
        // record carries the new total, not the amount.
        _userProperties[name] = value;
        var w = File.Begin("user_property", name);
        w.WriteString("op", op);
        JsonLinesFile.WriteValue(w, "value", value);
        w.WriteString("type", JsonLinesFile.TypeName(value));
        Finish();
        SaveUserProperties();
    }

    private void Record(string kind, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        var w = File.Begin(kind, name);
        JsonLinesFile.WriteParameters(w, parameters);
        Finish();
    }

    private void Finish()
    {
        // The record must be ended before its text is read, so that the uploader gets the finished
        // line.
        File.End();
        Uploader?.Enqueue(File.LastRecordText());
    }

    private string UserPath => AnalyticsFolder.File(UserFileName);

    private void LoadUserProperties()
    {
        var path = UserPath;
        var kind = FileNode.Of(path);
        if (kind == FileNodeKind.Missing) return;
        if (kind == FileNodeKind.SymbolicLink)
        {
            // Never read through it; the next save replaces the link with a plain file.
            Log.Warning("Product analytics: " + UserFileName + " is a symbolic link to " + new FileInfo(path).LinkTarget + "; not read, and replaced by a plain file at the next save");
            return;
        }
        if (kind != FileNodeKind.Regular)
        {
            AnalyticsFolder.SetAside(path, "is " + FileNode.Describe(kind) + ", not a regular file");
            return;
        }
        try
        {
            // Fully qualified because File here is the property holding the event log.
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The stored type restores the exact number type, which JSON alone does not tell:
                // type "long" with value 12 comes back as a long, not an int. Any other type name
                // is read as a string, and a number found there throws and counts as damage.
                var type = p.Value.GetProperty("type").GetString();
                var v = p.Value.GetProperty("value");
                _userProperties[p.Name] = type switch
                {
                    "int" => v.GetInt32(),
                    "long" => v.GetInt64(),
                    "float" => v.GetSingle(),
                    _ => v.GetString() ?? "",
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // The fault may show up after some entries were added, so those are dropped too: the
            // file loads whole or not at all.
            _userProperties.Clear();
            AnalyticsFolder.SetAside(path, "was damaged");
        }
        catch (Exception e) when (SafeFile.IsRefusal(e))
        {
            Log.Warning("Product analytics: " + UserFileName + " cannot be read (" + e.Message + ")");
        }
    }

    private void SaveUserProperties()
    {
        // A failed save keeps the values in memory, and the next one writes the full set again.
        // Only the first failure is logged here; the summary at quit covers the repeats.
        if (!SafeFile.ReplaceAtomically(UserPath, WriteUserProperties, out var problem) && _once.First(UserFileName + " cannot be written"))
            Log.Warning("Product analytics: " + UserFileName + " cannot be written (" + problem + ")");
    }

    private void WriteUserProperties(Stream stream)
    {
        // Disposing the writer flushes its buffer, so the JSON is complete in the stream when this
        // returns.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var kv in _userProperties)
        {
            w.WriteStartObject(kv.Key);
            w.WriteString("type", JsonLinesFile.TypeName(kv.Value));
            JsonLinesFile.WriteValue(w, "value", kv.Value);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private void OnQuitting()
    {
        // Recorded before the uploader stops, because the task moves handed-over records to its
        // queue file one last time as it ends.
        if (_sessionEvents) Record("session_event", "session_end", null);
        // Waits up to one second for a request in flight, then cuts it off and waits at most one
        // more, so quitting is held up for about two seconds at worst.
        Uploader?.Stop(TimeSpan.FromSeconds(1));
        foreach (var line in _once.Summary("Product analytics: ")) Log.Warning(line);
    }

    public void Dispose()
    {
        // After a normal quit the task has already been told to stop, so this does not wait for it
        // again.
        Uploader?.Dispose();
        // Uses the field, since the property would create a file object just to dispose it.
        _file?.Dispose();
    }
}

/// <summary>Writes the upload task's log lines on the game's thread, once a frame.</summary>
internal sealed class ProductAnalyticsHost : Behaviour
{
    /// <summary>
    /// Assigned just after the component is added, hence the null check in Update.
    /// </summary>
    public ProductUploader? uploader;

    protected override void Update() => uploader?.FlushNotes();
}
