using Henway.Engine;
using static Henway.Engine.AudioSynth;

namespace Henway.Game.Audio;

/// <summary>
/// Every sound of the game, made in code once per run: short, bright effects, the car engine hum, and a
/// music loop for the menus and one for the match. The same seed always makes the same sounds.
/// </summary>
public sealed class GameSounds
{
    public const int DefaultSeed = 1;
    private static readonly Lazy<GameSounds> _shared = new(() => new GameSounds(DefaultSeed), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The run's sounds, made once, on first use or by <see cref="PrepareInBackground"/>.</summary>
    public static GameSounds Shared => _shared.Value;

    /// <summary>Starts making the run's sounds on a worker, so that the first scene finds them made or nearly.</summary>
    public static void PrepareInBackground()
    {
        if (!_shared.IsValueCreated) ThreadPool.QueueUserWorkItem(static _ => _ = _shared.Value);
    }

    public GameSounds(int seed)
    {
        Seed = seed;
        // Each clip is made on its own from the seed alone, so they are made side by side: the first scene
        // waits for the longest clip rather than for all of them.
        var make = new Func<AudioClip>[]
        {
            () => Music("music-menu", 112, new float[] { 60, 57, 53, 55 }, seed, driving: false),
            () => Music("music-match", 140, new float[] { 57, 53, 60, 55 }, seed + 100, driving: true),
            () => Step("step-a", 1f, seed),
            () => Step("step-b", 0.86f, seed + 1),
            () => Make("countdown-beep", 0.18f, b => { AddTone(b, 0, 660, 660, 0.18f, Waveform.Triangle, 0.6f, decay: 6f); AddTone(b, 0, 1320, 1320, 0.12f, Waveform.Sine, 0.15f, decay: 12f); }),
            () => Make("countdown-start", 0.55f, b =>
            {
                float[] notes = { 72, 76, 79 };
                for (int i = 0; i < notes.Length; i++) AddTone(b, i * 0.07f, Hz(notes[i]), Hz(notes[i]), 0.1f, Waveform.Square, 0.22f, decay: 8f);
                AddTone(b, 0.21f, Hz(84), Hz(84), 0.34f, Waveform.Triangle, 0.55f, decay: 5f);
                AddTone(b, 0.21f, Hz(88), Hz(88), 0.34f, Waveform.Sine, 0.2f, decay: 5f);
            }),
            () => Hum("car-hum"),
            () => Make("car-horn", 0.42f, b =>
            {
                AddTone(b, 0, 392, 392, 0.42f, Waveform.Square, 0.22f, attack: 0.02f);
                AddTone(b, 0, 494, 494, 0.42f, Waveform.Square, 0.18f, attack: 0.02f);
            }),
            () => Make("pickup", 0.3f, b =>
            {
                AddTone(b, 0, 620, 1400, 0.16f, Waveform.Triangle, 0.55f, decay: 3f);
                AddTone(b, 0.12f, Hz(96), Hz(96), 0.18f, Waveform.Sine, 0.3f, decay: 14f);
            }),
            () => Make("booster-phoenix", 0.8f, b =>
            {
                float[] up = { 60, 64, 67, 72, 76 };
                for (int i = 0; i < up.Length; i++) AddTone(b, i * 0.08f, Hz(up[i]), Hz(up[i]), 0.3f, Waveform.Triangle, 0.4f, decay: 6f);
                AddNoise(b, 0, 0.7f, 0.25f, 4f, seed + 11, smoothing: 0.2f);
            }),
            () => Make("booster-tiny", 0.5f, b =>
            {
                AddTone(b, 0, 1400, 500, 0.22f, Waveform.Square, 0.2f, decay: 2f);
                AddTone(b, 0.22f, 700, 1300, 0.12f, Waveform.Triangle, 0.45f, decay: 6f);
                AddTone(b, 0.34f, 1300, 900, 0.12f, Waveform.Triangle, 0.35f, decay: 10f);
            }),
            () => Make("booster-skin", 0.7f, b =>
            {
                float[] chord = { 79, 83, 86, 91 };
                for (int i = 0; i < chord.Length; i++) AddTone(b, i * 0.05f, Hz(chord[i]), Hz(chord[i]), 0.5f, Waveform.Sine, 0.35f, decay: 5f);
                AddNoise(b, 0, 0.3f, 0.12f, 10f, seed + 12, smoothing: 0.9f);
            }),
            () => Make("egg-pop", 0.25f, b =>
            {
                AddTone(b, 0, 320, 110, 0.16f, Waveform.Sine, 0.8f, decay: 8f);
                AddNoise(b, 0, 0.08f, 0.35f, 30f, seed + 13);
            }),
            () => Make("egg-hatch", 0.75f, b =>
            {
                for (int i = 0; i < 3; i++) AddNoise(b, i * 0.09f, 0.05f, 0.5f, 40f, seed + 20 + i, smoothing: 0.6f);
                AddTone(b, 0.3f, 1100, 1700, 0.12f, Waveform.Triangle, 0.45f, decay: 4f);
                AddTone(b, 0.45f, 1200, 1900, 0.14f, Waveform.Triangle, 0.45f, decay: 4f);
                AddTone(b, 0.3f, Hz(72), Hz(72), 0.45f, Waveform.Sine, 0.25f, decay: 4f);
            }),
            () => Make("road-crossed", 0.9f, b =>
            {
                AddTone(b, 0, Hz(84), Hz(84), 0.9f, Waveform.Sine, 0.45f, decay: 4f);
                AddTone(b, 0, Hz(91), Hz(91), 0.9f, Waveform.Sine, 0.2f, decay: 5f);
                AddTone(b, 0.1f, Hz(88), Hz(88), 0.8f, Waveform.Sine, 0.35f, decay: 4f);
                AddTone(b, 0.2f, Hz(96), Hz(96), 0.7f, Waveform.Sine, 0.3f, decay: 5f);
            }),
            () => Make("ui-click", 0.06f, b =>
            {
                AddTone(b, 0, 1500, 900, 0.05f, Waveform.Sine, 0.5f, decay: 40f);
                AddNoise(b, 0, 0.02f, 0.2f, 80f, seed + 30, smoothing: 0.7f);
            }),
            () => Make("coin", 0.2f, b =>
            {
                AddTone(b, 0, Hz(83), Hz(83), 0.06f, Waveform.Square, 0.2f);
                AddTone(b, 0.06f, Hz(88), Hz(88), 0.14f, Waveform.Square, 0.2f, decay: 10f);
            }),
            // A first place or a promotion: a brass-like call up the major chord, then the chord held.
            () => Make("fanfare", 1.5f, b =>
            {
                float[] call = { 67, 67, 67, 72 };
                float[] at = { 0f, 0.12f, 0.24f, 0.4f };
                for (int i = 0; i < call.Length; i++)
                {
                    float length = i == call.Length - 1 ? 0.3f : 0.1f;
                    AddTone(b, at[i], Hz(call[i]), Hz(call[i]), length, Waveform.Square, 0.2f, attack: 0.01f, decay: 3f);
                    AddTone(b, at[i], Hz(call[i] - 12), Hz(call[i] - 12), length, Waveform.Triangle, 0.25f, attack: 0.01f, decay: 3f);
                }
                float[] chord = { 72, 76, 79, 84 };
                foreach (var n in chord) AddTone(b, 0.72f, Hz(n), Hz(n), 0.75f, Waveform.Triangle, 0.22f, attack: 0.02f, decay: 2.2f);
                AddTone(b, 0.72f, Hz(60), Hz(60), 0.75f, Waveform.Square, 0.12f, attack: 0.02f, decay: 2.5f);
                AddNoise(b, 0.72f, 0.3f, 0.12f, 10f, seed + 40, smoothing: 0.3f);
            }),
            // An unlocked skin: a sparkle running up two octaves over a shimmer.
            () => Make("unlock", 0.9f, b =>
            {
                float[] run = { 72, 76, 79, 84, 88, 91, 96 };
                for (int i = 0; i < run.Length; i++) AddTone(b, i * 0.055f, Hz(run[i]), Hz(run[i]), 0.22f, Waveform.Sine, 0.32f, decay: 7f);
                AddTone(b, 0.4f, Hz(84), Hz(84), 0.45f, Waveform.Triangle, 0.3f, decay: 4f);
                AddNoise(b, 0.05f, 0.6f, 0.08f, 5f, seed + 41, smoothing: 0.1f);
            }),
        };
        var clips = new AudioClip[make.Length];
        Parallel.For(0, make.Length, i => clips[i] = make[i]());
        // Each clip is taken by the name it was made under, wherever it stands in the list above.
        var named = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var clip in clips) named.Add(clip.name, clip);
        MenuMusic = named["music-menu"];
        MatchMusic = named["music-match"];
        Steps = new[] { named["step-a"], named["step-b"] };
        Beep = named["countdown-beep"];
        Go = named["countdown-start"];
        CarHum = named["car-hum"];
        Horn = named["car-horn"];
        Pickup = named["pickup"];
        Phoenix = named["booster-phoenix"];
        Tiny = named["booster-tiny"];
        Skin = named["booster-skin"];
        EggPop = named["egg-pop"];
        Hatch = named["egg-hatch"];
        Chime = named["road-crossed"];
        Click = named["ui-click"];
        Coin = named["coin"];
        Fanfare = named["fanfare"];
        Unlock = named["unlock"];
    }

    public int Seed { get; }
    public AudioClip[] Steps { get; }
    public AudioClip Beep { get; }
    public AudioClip Go { get; }
    public AudioClip CarHum { get; }
    public AudioClip Horn { get; }
    public AudioClip Pickup { get; }
    public AudioClip Phoenix { get; }
    public AudioClip Tiny { get; }
    public AudioClip Skin { get; }
    public AudioClip EggPop { get; }
    public AudioClip Hatch { get; }
    public AudioClip Chime { get; }
    public AudioClip Click { get; }
    public AudioClip Coin { get; }
    public AudioClip Fanfare { get; }
    public AudioClip Unlock { get; }
    public AudioClip MenuMusic { get; }
    public AudioClip MatchMusic { get; }

    /// <summary>Every clip, for the tests and the sound check.</summary>
    public IEnumerable<AudioClip> All()
    {
        foreach (var s in Steps) yield return s;
        yield return Beep; yield return Go; yield return CarHum; yield return Horn; yield return Pickup;
        yield return Phoenix; yield return Tiny; yield return Skin; yield return EggPop; yield return Hatch;
        yield return Chime; yield return Click; yield return Coin; yield return Fanfare; yield return Unlock;
        yield return MenuMusic; yield return MatchMusic;
    }

    private static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private static AudioClip Make(string name, float duration, Action<float[]> build, float peak = 0.7f)
    {
        var b = Buffer(duration);
        build(b);
        Normalize(b, peak);
        return new AudioClip(name, b, SampleRate);
    }

    /// <summary>A soft scratch on the ground and a low pad thump.</summary>
    private static AudioClip Step(string name, float pitch, int seed) => Make(name, 0.07f, b =>
    {
        AddNoise(b, 0, 0.05f, 0.5f, 60f, seed + 40, smoothing: 0.25f);
        AddTone(b, 0, 200 * pitch, 90 * pitch, 0.07f, Waveform.Sine, 0.8f, decay: 30f);
    }, peak: 0.45f);

    /// <summary>
    /// One second of engine: harmonics of 55 Hz with a slow throb. Every part repeats a whole number of
    /// times a second, so the clip loops without a seam; the player hears its pitch follow the car's speed.
    /// </summary>
    private static AudioClip Hum(string name)
    {
        var b = Buffer(1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            for (int h = 1; h <= 7; h++) v += MathF.Sin(2f * MathF.PI * 55f * h * t + h) / h;
            float throb = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 9f * t);
            b[i] = v * throb;
        }
        Normalize(b, 0.6f);
        return new AudioClip(name, b, SampleRate);
    }

    /// <summary>
    /// Four bars over a chord each: a bass on the beats, a bouncy melody drawn from the chord's pentatonic
    /// notes by the seed, and a light hi-hat. Notes ring over the loop's end into its start, so it loops cleanly.
    /// </summary>
    private static AudioClip Music(string name, float bpm, float[] roots, int seed, bool driving)
    {
        float beat = 60f / bpm;
        int beatsPerBar = 4;
        var b = Buffer(beat * beatsPerBar * roots.Length * 2);
        uint x = (uint)seed * 2246822519u | 1u;
        int[] scale = { 0, 2, 4, 7, 9, 12, 14, 16 };
        int bars = roots.Length * 2;
        for (int bar = 0; bar < bars; bar++)
        {
            float root = roots[bar % roots.Length];
            float barStart = bar * beatsPerBar * beat;
            for (int q = 0; q < beatsPerBar; q++)
            {
                float t = barStart + q * beat;
                AddTone(b, t, Hz(root - 24), Hz(root - 24), beat * (driving ? 0.45f : 0.9f), Waveform.Triangle, 0.5f, decay: 3f, wrap: true);
                if (driving) AddTone(b, t + beat / 2, Hz(root - 12), Hz(root - 12), beat * 0.4f, Waveform.Triangle, 0.3f, decay: 5f, wrap: true);
                AddNoise(b, t + beat / 2, 0.04f, driving ? 0.16f : 0.1f, 60f, seed + bar * 8 + q, smoothing: 0.9f, wrap: true);
                // A chord stab on the off-beats.
                if (q % 2 == 1)
                    foreach (int step in new[] { 0, 4, 7 })
                        AddTone(b, t, Hz(root + step), Hz(root + step), beat * 0.3f, Waveform.Square, 0.05f, decay: 8f, wrap: true);
            }
            for (int e = 0; e < beatsPerBar * 2; e++)
            {
                x ^= x << 13; x ^= x >> 17; x ^= x << 5;
                if (e % 2 == 1 && (x & 3) == 0) continue; // a rest now and then keeps it bouncy
                int note = scale[(int)(x >> 8) % scale.Length];
                float t = barStart + e * beat / 2;
                AddTone(b, t, Hz(root + 12 + note), Hz(root + 12 + note), beat * 0.45f, Waveform.Triangle, 0.32f, attack: 0.01f, decay: 4f, wrap: true);
            }
        }
        Normalize(b, 0.55f);
        return new AudioClip(name, b, SampleRate);
    }
}
