namespace Henway.Engine;

/// <summary>
/// The persisted key-value preference store of one game world: 32-bit integers, floats and strings under
/// string keys. The file is read on first access (so the host can set the data folder first). At the end of
/// a frame in which values changed the store hands a snapshot of them to its background writer, so the frame
/// never waits for the disk; <see cref="Save"/>, quitting and disposing wait until the newest snapshot is on disk.
/// A refused write is reported and retried on the frame thread.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private const double RetryDelaySeconds = 1.0;

    private readonly string? _directory;
    private PreferenceFile? _file;
    private PrefsWriter? _writer;
    private Dictionary<string, PreferenceValue> _values = null!;
    private bool _dirty;
    private bool _failing;
    private double _retryAt;

    /// <summary>A store in the running game's data folder.</summary>
    public PreferenceStore() { }

    /// <summary>A store in the given folder.</summary>
    public PreferenceStore(string directory) => _directory = directory;

    internal static void Install(Runtime rt)
    {
        var store = rt.Service<PreferenceStore>();
        rt.AddSystem(FramePhase.EndOfFrame, store.FlushIfDirty);
    }

    /// <summary>Where the values live.</summary>
    public string FilePath => File.Path;

    /// <summary>True when changes are waiting to be written.</summary>
    public bool HasUnsavedChanges => _dirty || (_writer?.Busy ?? false);

    internal PrefsWriter Writer
    {
        get
        {
            _ = File;
            return _writer!;
        }
    }

    private PreferenceFile File
    {
        get
        {
            if (_file is null)
            {
                var file = new PreferenceFile(_directory ?? Application.persistentDataPath);
                _values = LoadOrDefaults(file);
                _writer = new PrefsWriter(file);
                _file = file;
            }
            return _file;
        }
    }

    /// <summary>The stored values; whatever goes wrong, the store has values to serve and the game plays.</summary>
    private static Dictionary<string, PreferenceValue> LoadOrDefaults(PreferenceFile file)
    {
        try { return file.Load(); }
        catch (Exception e)
        {
            file.KeepUntouched();
            Log.Warning($"Preferences in {file.Path} could not be loaded ({e.GetType().Name}: {e.Message}); using defaults this session and leaving the file untouched.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    private Dictionary<string, PreferenceValue> Values
    {
        get
        {
            _ = File;
            return _values;
        }
    }

    // A value stored with a near kind that reads exactly (750.0 or "750" for a whole number) is read as that
    // value; anything else reads as missing, with one warning, and the file is kept aside before a save overwrites it.
    public int GetInt(string key, int defaultValue = 0)
    {
        if (key is null || !Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.Int) return v.Int;
        if (v.TryAsInt(out int i)) return i;
        Unusable(key, v, "a whole number");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key is null || !Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.Float) return v.Float;
        if (v.TryAsFloat(out float f)) return f;
        Unusable(key, v, "a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
        => key is not null && Values.TryGetValue(key, out var v) ? v.AsString() : defaultValue;

    private readonly HashSet<string> _unusable = new(StringComparer.Ordinal);

    // The stored value stays in the store until the game sets the key (a wrong getter must not lose it); the
    // copy keeps the file as it was should that set overwrite it.
    private void Unusable(string key, PreferenceValue value, string wanted)
    {
        if (!_unusable.Add(key)) return;
        string kept = File.KeepCopy();
        Log.Warning($"Preferences in {File.Path}: \"{LogText.Escape(key)}\" holds {value.Describe()} where {wanted} is wanted; read as missing{kept}.");
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key) => key is not null && Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && Values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now and returns once they (and every earlier snapshot) are on disk.</summary>
    public void Save()
    {
        CollectOutcome();
        if (_dirty) HandToWriter();
        WaitForWriter();
    }

    /// <summary>Returns once every snapshot already handed over is on disk (or refused, and reported).</summary>
    public void WaitForWriter()
    {
        if (_writer is null) return;
        _writer.WaitUntilIdle();
        CollectOutcome();
    }

    /// <summary>Waits for the writer, so a world that is dropped leaves its last snapshot on disk.</summary>
    public void Dispose() => WaitForWriter();

    private void Set(string key, PreferenceValue value)
    {
        if (key is null) return;
        var values = Values;
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        _dirty = true;
    }

    /// <summary>
    /// End of every frame: hands what changed to the writer, backing off for a second after a failure. On
    /// quit it waits until everything is on disk.
    /// </summary>
    internal void FlushIfDirty()
    {
        if (Application.isQuitting) { Save(); return; }
        CollectOutcome();
        if (!_dirty) return;
        if (_failing && Time.realtimeSinceStartupAsDouble < _retryAt) return;
        HandToWriter();
    }

    private void HandToWriter()
    {
        var file = File;
        _dirty = false;
        // The load said why the file stays untouched; the values live on in memory for this session.
        if (!file.Writable) return;
        _writer!.Submit(_values);
    }

    /// <summary>Reports finished writes: a refusal once until a write goes through again, and a retry of the values.</summary>
    private void CollectOutcome()
    {
        if (_writer is null || !_writer.TakeOutcome(out var problem, out bool lastFailed)) return;
        if (problem != null && !_failing) Log.Warning($"Preferences could not be saved to {_file!.Path}: {problem}");
        if (!lastFailed)
        {
            _failing = false;
            return;
        }
        _failing = true;
        _dirty = true;
        _retryAt = Time.realtimeSinceStartupAsDouble + RetryDelaySeconds;
    }
}
