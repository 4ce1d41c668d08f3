namespace Henway.Engine;

/// <summary>Which of the player's two volumes a sound follows.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>
/// Mixes playing clips into one mono stream: a fixed set of voices, each with its own volume (ramped
/// per block so changes do not click), pitch (resampled) and loop, scaled by its group's volume, and a
/// soft limiter so that many loud sounds together never clip. Mixing allocates nothing; the window
/// streams its output, and tests render it offline.
/// </summary>
public sealed class AudioMixer
{
    public const int VoiceCount = 32;

    private struct Voice
    {
        public bool Active;
        public object? Owner;
        public bool OneShot;
        public AudioClip Clip;
        public double Position;
        public float Volume, TargetVolume, Pitch;
        public bool Loop;
        public AudioGroup Group;
    }

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _groupVolume = { 1f, 1f };

    public AudioMixer(int sampleRate = AudioSynth.SampleRate)
    {
        SampleRate = sampleRate > 0 ? sampleRate : AudioSynth.SampleRate;
    }

    public int SampleRate { get; }

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolume[(int)group] = Volume01(volume);
    public float GroupVolume(AudioGroup group) => _groupVolume[(int)group];

    /// <summary>Starts a clip. An owner's earlier main sound stops (one-shots of an owner play side by side).</summary>
    public void Play(object owner, AudioClip clip, float volume, float pitch, bool loop, AudioGroup group, bool oneShot = false)
    {
        if (clip.samples == 0) return;
        if (!oneShot) Stop(owner);
        int slot = FreeVoice();
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        v.Active = true;
        v.Owner = owner;
        v.OneShot = oneShot;
        v.Clip = clip;
        v.Position = 0;
        v.Volume = v.TargetVolume = Volume01(volume);
        v.Pitch = ClampPitch(pitch);
        v.Loop = loop && !oneShot;
        v.Group = group;
    }

    public void Stop(object owner)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && !_voices[i].OneShot && ReferenceEquals(_voices[i].Owner, owner)) Release(i);
    }

    /// <summary>Changes the volume and pitch of an owner's main sound while it plays.</summary>
    public void SetLevel(object owner, float volume, float pitch)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.OneShot || !ReferenceEquals(v.Owner, owner)) continue;
            v.TargetVolume = Volume01(volume);
            v.Pitch = ClampPitch(pitch);
        }
    }

    public bool IsPlaying(object owner)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && !_voices[i].OneShot && ReferenceEquals(_voices[i].Owner, owner)) return true;
        return false;
    }

    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) Release(i);
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, each within −1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int n = output.Length;
        if (n == 0) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            var data = v.Clip.Data;
            int length = data.Length;
            double step = v.Pitch * v.Clip.frequency / SampleRate;
            float group = _groupVolume[(int)v.Group];
            float from = v.Volume * group, to = v.TargetVolume * group;
            float ramp = (to - from) / n;
            double pos = v.Position;
            for (int s = 0; s < n; s++)
            {
                int at = (int)pos;
                float frac = (float)(pos - at);
                int next = at + 1 < length ? at + 1 : v.Loop ? 0 : at;
                float sample = data[at] + (data[next] - data[at]) * frac;
                output[s] += sample * (from + ramp * s);
                pos += step;
                if (pos >= length)
                {
                    if (!v.Loop) { v.Active = false; break; }
                    pos -= length;
                }
            }
            v.Position = pos;
            v.Volume = v.TargetVolume;
            if (!v.Active) Release(i);
        }
        for (int s = 0; s < n; s++) output[s] = Limit(output[s]);
    }

    /// <summary>Untouched below 0.8; above, a smooth knee that stays below 1 however loud the mix.</summary>
    internal static float Limit(float x)
    {
        const float knee = 0.8f, room = 0.999f - knee;
        if (!float.IsFinite(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0f ? -y : y;
    }

    private int FreeVoice()
    {
        for (int i = 0; i < _voices.Length; i++) if (!_voices[i].Active) return i;
        // All busy: the one-shot nearest its end gives way.
        int best = -1;
        double most = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.OneShot) continue;
            double done = v.Position / Math.Max(1, v.Clip.samples);
            if (done > most) { most = done; best = i; }
        }
        return best;
    }

    private void Release(int i)
    {
        _voices[i].Active = false;
        _voices[i].Owner = null;
        _voices[i].Clip = null!;
    }

    /// <summary>A volume within 0..1; one that is not a number is silence.</summary>
    internal static float Volume01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    /// <summary>A pitch within 0.25..4; one that is not a number plays as made.</summary>
    internal static float ClampPitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.25f, 4f) : 1f;
}
