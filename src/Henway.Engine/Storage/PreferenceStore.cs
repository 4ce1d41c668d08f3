namespace Henway.Engine;

/// <summary>
/// The persisted key-value preference store of one game world: 32-bit integers, floats and strings under
/// string keys. The file is read on first access (so the host can set the data folder first); changes are
/// written at the end of the frame in which they were made, and when the game quits.
/// </summary>
public sealed class PreferenceStore
{
    private const double RetryDelaySeconds = 1.0;

    private readonly string? _directory;
    private PreferenceFile? _file;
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
    public bool HasUnsavedChanges => _dirty;

    private PreferenceFile File
    {
        get
        {
            if (_file is null)
            {
                var file = new PreferenceFile(_directory ?? Application.persistentDataPath);
                _values = LoadOrDefaults(file);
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

    public int GetInt(string key, int defaultValue = 0)
        => key is not null && Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => key is not null && Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => key is not null && Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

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

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        if (_dirty) Write();
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key is null) return;
        var values = Values;
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        _dirty = true;
    }

    /// <summary>End of every frame and on quit: writes what changed, backing off for a second after a failure.</summary>
    internal void FlushIfDirty()
    {
        if (!_dirty) return;
        if (_failing && Time.realtimeSinceStartupAsDouble < _retryAt && !Application.isQuitting) return;
        Write();
    }

    private void Write()
    {
        var file = File;
        // The load said why the file stays untouched; the values live on in memory for this session.
        if (!file.Writable) { _dirty = false; return; }
        if (file.Save(_values, out var problem))
        {
            _dirty = false;
            _failing = false;
            return;
        }
        if (!_failing) Log.Warning($"Preferences could not be saved to {file.Path}: {problem}");
        _failing = true;
        _retryAt = Time.realtimeSinceStartupAsDouble + RetryDelaySeconds;
    }
}
