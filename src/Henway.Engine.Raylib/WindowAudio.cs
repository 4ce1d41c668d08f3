using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// Plays clips through the window's sound device. Each clip becomes one sound plus a few aliases so
/// that several sources can play it at once; looping sources are restarted when their sound ends.
/// </summary>
internal sealed unsafe class WindowAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly Dictionary<AudioClip, Sound[]> _voices = new();
    private readonly Dictionary<AudioSource, (Sound sound, bool loop)> _playing = new();
    private readonly List<AudioSource> _finished = new();

    private WindowAudio() { }

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static WindowAudio? Open()
    {
        if (!SoundHardwareLikely())
        {
            Log.Info("No sound device: the game runs silent.");
            return null;
        }
        try
        {
            InitAudioDevice();
            if (IsAudioDeviceReady()) return new WindowAudio();
            Log.Info("No sound device: the game runs silent.");
        }
        catch (Exception e)
        {
            Log.Info($"No sound device ({e.GetType().Name}): the game runs silent.");
        }
        return null;
    }

    /// <summary>
    /// Whether a sound card or a sound server is there at all. Without one the device would fail anyway,
    /// after the sound library has printed a screenful of errors (as on a build machine).
    /// </summary>
    private static bool SoundHardwareLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Stop(source);
        if (!TryVoice(clip, out var sound)) return;
        SetSoundVolume(sound, volume);
        PlaySound(sound);
        _playing[source] = (sound, loop);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!TryVoice(clip, out var sound)) return;
        SetSoundVolume(sound, volume);
        PlaySound(sound);
    }

    public void Stop(AudioSource source)
    {
        if (_playing.Remove(source, out var entry)) StopSound(entry.sound);
    }

    /// <summary>Restarts looping sounds that ran out and forgets finished ones; once a frame.</summary>
    public void Update()
    {
        if (_playing.Count == 0) return;
        _finished.Clear();
        foreach (var kv in _playing)
        {
            if (IsSoundPlaying(kv.Value.sound)) continue;
            if (kv.Value.loop && kv.Key.Exists()) PlaySound(kv.Value.sound);
            else _finished.Add(kv.Key);
        }
        for (int i = 0; i < _finished.Count; i++) _playing.Remove(_finished[i]);
    }

    private bool TryVoice(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (clip.samples == 0) return false;
        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _voices[clip] = voices;
        }
        for (int i = 0; i < voices.Length; i++)
        {
            if (!IsSoundPlaying(voices[i])) { sound = voices[i]; return true; }
        }
        sound = voices[0];
        return true;
    }

    private static Sound[] Load(AudioClip clip)
    {
        var data = clip.Data;
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * 32767f);
        Sound main;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = p };
            main = LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = main;
        for (int i = 1; i < voices.Length; i++) voices[i] = LoadSoundAlias(main);
        return voices;
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
        {
            for (int i = voices.Length - 1; i >= 1; i--) UnloadSoundAlias(voices[i]);
            UnloadSound(voices[0]);
        }
        _voices.Clear();
        _playing.Clear();
        CloseAudioDevice();
    }
}
