using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// Plays sound through the window's sound device: every source is a voice of one <see cref="AudioMixer"/>,
/// whose output is streamed to the device in fixed blocks. Blocks and buffers are made once, so mixing
/// and streaming allocate nothing per frame.
/// </summary>
internal sealed unsafe class WindowAudio : IAudioBackend, IDisposable
{
    /// <summary>Samples per block: about 46 ms; the device holds two, so it never starves at 30 frames a second or more.</summary>
    private const int BlockSamples = 1024;
    private readonly AudioMixer _mixer = new(AudioSynth.SampleRate);
    private readonly float[] _mix = new float[BlockSamples];
    private readonly short[] _pcm = new short[BlockSamples];
    private AudioStream _stream;

    private WindowAudio()
    {
        SetAudioStreamBufferSizeDefault(BlockSamples);
        _stream = LoadAudioStream((uint)AudioSynth.SampleRate, 16, 1);
        Fill();
        Fill();
        PlayAudioStream(_stream);
    }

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
        => _mixer.Play(source, clip, volume, source.pitch, loop, source.output);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
        => _mixer.Play(source, clip, volume, source.pitch, false, source.output, oneShot: true);

    public void Stop(AudioSource source) => _mixer.Stop(source);

    public void SetLevel(AudioSource source, float volume, float pitch) => _mixer.SetLevel(source, volume, pitch);

    public void SetGroupVolume(AudioGroup group, float volume) => _mixer.SetGroupVolume(group, volume);

    /// <summary>Hands the device every block it has finished with; once a frame.</summary>
    public void Update()
    {
        for (int guard = 0; guard < 4 && IsAudioStreamProcessed(_stream); guard++) Fill();
    }

    private void Fill()
    {
        _mixer.Mix(_mix);
        for (int i = 0; i < _mix.Length; i++) _pcm[i] = (short)(_mix[i] * 32767f);
        fixed (short* p = _pcm) UpdateAudioStream(_stream, p, BlockSamples);
    }

    public void Dispose()
    {
        _mixer.StopAll();
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
