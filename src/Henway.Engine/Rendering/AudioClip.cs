namespace Henway.Engine;

/// <summary>A mono sound held as samples in -1..1, made in code by <see cref="AudioSynth"/>.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name ?? "";
        _samples = samples ?? Array.Empty<float>();
        this.frequency = frequency > 0 ? frequency : AudioSynth.SampleRate;
    }

    public string name { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    public int channels => 1;
    public int samples => _samples.Length;
    /// <summary>Length in seconds.</summary>
    public float length => _samples.Length / (float)frequency;
    public ReadOnlySpan<float> Data => _samples;

    public override string ToString() => $"{name} ({length:F2} s)";
}
