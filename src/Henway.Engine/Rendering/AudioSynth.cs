namespace Henway.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Makes sound clips in code: tones, pitch sweeps, noise bursts, and joins of them.</summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>A steady tone with a short fade in and out.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f)
        => Sweep(name, frequency, frequency, duration, wave, volume);

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f)
    {
        int n = SampleCount(duration);
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            double hz = fromHz + (toHz - fromHz) * t;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            data[i] = Wave(wave, (float)phase) * volume * Envelope(i, n);
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>A burst of noise that dies away (a thud, a crash, a puff); the same seed gives the same burst.</summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.5f, float decay = 6f, int seed = 1)
    {
        int n = SampleCount(duration);
        var data = new float[n];
        uint x = (uint)seed | 1u;
        float smooth = 0f;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x >> 8) * (2f / 16777216f) - 1f;
            // A light low-pass keeps the burst from hissing.
            smooth += (white - smooth) * 0.35f;
            float t = i / (float)SampleRate;
            data[i] = smooth * volume * MathF.Exp(-decay * t) * Envelope(i, n);
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Join(string name, params AudioClip[] parts)
    {
        int total = 0;
        foreach (var p in parts) if (p != null) total += p.samples;
        var data = new float[total];
        int at = 0;
        foreach (var p in parts)
        {
            if (p == null) continue;
            p.Data.CopyTo(data.AsSpan(at));
            at += p.samples;
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Clips played together, clipped to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int total = 0;
        foreach (var p in parts) if (p != null) total = Math.Max(total, p.samples);
        var data = new float[total];
        foreach (var p in parts)
        {
            if (p == null) continue;
            var src = p.Data;
            for (int i = 0; i < src.Length; i++) data[i] += src[i];
        }
        for (int i = 0; i < total; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        return new AudioClip(name, data, SampleRate);
    }

    private static int SampleCount(float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f) return 0;
        // Clips are short effects; thirty seconds bounds a mistaken length.
        return (int)(MathF.Min(duration, 30f) * SampleRate);
    }

    private static float Wave(Waveform w, float phase) => w switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.PI * 2f),
    };

    /// <summary>Fades of 5 ms at both ends, so clips start and stop without a click.</summary>
    private static float Envelope(int i, int n)
    {
        const int fade = SampleRate / 200;
        float a = i < fade ? i / (float)fade : 1f;
        float r = n - 1 - i < fade ? (n - 1 - i) / (float)fade : 1f;
        return MathF.Min(a, r);
    }
}
