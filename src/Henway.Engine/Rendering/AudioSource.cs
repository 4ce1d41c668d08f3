namespace Henway.Engine;

/// <summary>Plays sound for the window; the headless host has none, and a window without a sound device neither.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    /// <summary>A playing source's volume or pitch changed.</summary>
    void SetLevel(AudioSource source, float volume, float pitch) { }
    /// <summary>One of the two volumes changed (0..1).</summary>
    void SetGroupVolume(AudioGroup group, float volume) { }
}

/// <summary>The runtime's sound output: a backend when there is a device, else silence; and the two group volumes.</summary>
public sealed class AudioSystem
{
    private IAudioBackend? _backend;
    private readonly float[] _groupVolume = { 1f, 1f };

    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            if (value == null) return;
            value.SetGroupVolume(AudioGroup.Effects, _groupVolume[0]);
            value.SetGroupVolume(AudioGroup.Music, _groupVolume[1]);
        }
    }

    public float GroupVolume(AudioGroup group) => _groupVolume[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        volume = AudioMixer.Volume01(volume);
        if (_groupVolume[(int)group] == volume) return;
        _groupVolume[(int)group] = volume;
        _backend?.SetGroupVolume(group, volume);
    }

    public static AudioSystem Of(Runtime rt) => rt.Service<AudioSystem>();
    internal static AudioSystem Current => Runtime.Current.Service<AudioSystem>();
}

/// <summary>
/// A sound emitter on an object. Whether it is playing follows from the clip's length and the real time
/// since it started, so it reads the same with and without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    /// <summary>Which of the two volumes (effects, music) scales this source.</summary>
    public AudioGroup output = AudioGroup.Effects;
    private float _volume = 1f;
    private float _pitch = 1f;

    public float volume
    {
        get => _volume;
        set
        {
            if (_volume == value) return;
            _volume = value;
            if (_playing) AudioSystem.Current.Backend?.SetLevel(this, AudioMixer.Volume01(_volume), _pitch);
        }
    }

    /// <summary>Playback speed and pitch together; 1 is as made.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            value = AudioMixer.ClampPitch(value);
            if (_pitch == value) return;
            _pitch = value;
            if (_playing) AudioSystem.Current.Backend?.SetLevel(this, AudioMixer.Volume01(_volume), _pitch);
        }
    }
    public bool playOnAwake = true;

    [NonSerialized] private bool _playing;
    [NonSerialized] private double _playStart;
    [NonSerialized] private double _oneShotEnd = double.NegativeInfinity;

    private static double Now => Runtime.Current.TimeState.unscaledTime;

    public bool isPlaying
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            if (_oneShotEnd > Now) return true;
            if (!_playing || clip == null) return false;
            return loop || Now - _playStart < clip.length;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            if (!_playing || clip == null || clip.length <= 0f) return 0f;
            var t = (float)(Now - _playStart);
            return loop ? t % clip.length : MathF.Min(t, clip.length);
        }
    }

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        _playing = true;
        _playStart = Now;
        AudioSystem.Current.Backend?.Play(this, clip, AudioMixer.Volume01(volume), loop);
    }

    public void Stop()
    {
        _playing = false;
        _oneShotEnd = double.NegativeInfinity;
        AudioSystem.Current.Backend?.Stop(this);
    }

    /// <summary>Plays a clip over whatever is playing, without changing this source's clip.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        _oneShotEnd = Math.Max(_oneShotEnd, Now + oneShot.length);
        AudioSystem.Current.Backend?.PlayOneShot(this, oneShot, AudioMixer.Volume01(volume * volumeScale));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        if (_playing || _oneShotEnd > Now) Stop();
    }
}
