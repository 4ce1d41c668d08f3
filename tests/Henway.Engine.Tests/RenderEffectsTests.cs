/*
 * Covers particle bursts, audio sources, synthesised clips, text labels and blob shadows without a
 * window or a sound device. Components whose settings matter at start-up are added to an inactive
 * object, configured, and then activated, because activation is when play-on-awake acts. Stepping
 * the host moves time on: bursts follow scaled time and audio follows real time, so setting the
 * time scale to 0 tells them apart. RenderWorld and AudioSystem are looked up from the host's
 * runtime to inspect what is registered or to plug in a recording backend.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class RenderEffectsTests
{
    /// <summary>
    /// Turns each backend call into one line of text, so a test can check the order, the final
    /// volume and the loop flag in a single comparison.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Calls.Add($"play {clip.name} {volume:F2} {loop}");
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"shot {clip.name} {volume:F2}");
        public void Stop(AudioSource source) => Calls.Add("stop");
    }

    private static ParticleBurst Burst(int seed = 7)
    {
        var go = new GameObject("Feathers");
        // Must come before AddComponent: on an active object the burst could start before
        // playOnAwake, seed and count are set.
        go.SetActive(false);
        go.transform.position = new Vector3(1, 2, 3);
        var p = go.AddComponent<ParticleBurst>();
        p.playOnAwake = false;
        p.seed = seed;
        p.lifetime = 1f;
        p.count = 16;
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void ABurstPlaysForItsLifetimeAndFallsUnderGravity()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        var p = Burst();
        p.upwardBias = 1f;
        Assert.False(p.isPlaying);
        // Before Play there are no live particles, so GetParticle reports false even for an index
        // within the count.
        Assert.False(p.GetParticle(0, out _, out _, out _));

        p.Play();
        host.Step(1);
        Assert.True(p.isPlaying);
        Assert.True(p.GetParticle(0, out var early, out var earlySize, out _));
        // The burst starts at height 2; the 0.05 leaves a little room for gravity during the first
        // 0.1 s.
        Assert.True(early.Y >= 2f - 0.05f, "thrown upwards first");

        // Now 0.6 s into a 1 s lifetime: some particles may be gone already, so at least one
        // survivor is required, and survivors must have shrunk.
        host.Step(5);
        int alive = 0;
        for (int i = 0; i < p.particleCount; i++)
            if (p.GetParticle(i, out _, out var size, out _)) { alive++; Assert.True(size < earlySize); }
        Assert.InRange(alive, 1, p.particleCount);

        // 11 steps make 1.1 s, just past the lifetime, so the burst and each of its particles must
        // have ended.
        host.Step(5);
        Assert.False(p.isPlaying);
        for (int i = 0; i < p.particleCount; i++) Assert.False(p.GetParticle(i, out _, out _, out _));
    }

    [Fact]
    public void TheSameSeedThrowsTheSameBurstAndScaledTimeCanFreezeIt()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        // The three bursts share position and settings, so the seed is what can make particle 5
        // differ.
        var a = Burst(seed: 42);
        var b = Burst(seed: 42);
        var c = Burst(seed: 43);
        a.Play(); b.Play(); c.Play();
        host.Step(3);

        a.GetParticle(5, out var pa, out _, out _);
        b.GetParticle(5, out var pb, out _, out _);
        c.GetParticle(5, out var pc, out _, out _);
        Assert.Equal(pa, pb);
        Assert.NotEqual(pa, pc);

        Time.timeScale = 0f;
        // 20 frames are 2 s of real time, twice the lifetime. The burst can still be playing only
        // because its age follows scaled time.
        host.Step(20);
        Assert.True(a.isPlaying);
        a.GetParticle(5, out var frozen, out _, out _);
        Assert.Equal(pa, frozen);

        a.Stop();
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheObjectAndDeactivationStopsIt()
    {
        var host = new HeadlessHost();
        var template = Templates.Create("Boom", root =>
        {
            var p = root.AddComponent<ParticleBurst>();
            // Far above the limit on purpose: the instance must report MaxParticles instead of
            // this number.
            p.count = 100000;
        });
        Assert.False(template.GetComponent<ParticleBurst>()!.isPlaying);

        var boom = EngineObject.Instantiate(template).GetComponent<ParticleBurst>()!;
        Assert.True(boom.isPlaying);
        Assert.Equal(ParticleBurst.MaxParticles, boom.particleCount);
        // One entry, not two: the template's burst is neither playing nor registered.
        Assert.Equal(1, RenderWorld.Of(host.Runtime).Particles.Count);

        boom.gameObject.SetActive(false);
        Assert.False(boom.isPlaying);
        Assert.Equal(0, RenderWorld.Of(host.Runtime).Particles.Count);
    }

    [Fact]
    public void ASourceIsPlayingForItsClipsLengthInRealTime()
    {
        var host = new HeadlessHost { FrameTime = 0.05 };
        var go = new GameObject("Death sound");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioSynth.Tone("beep", 440f, 0.3f);
        go.SetActive(true);
        Assert.False(source.isPlaying);

        source.Play();
        Time.timeScale = 0f;
        // Four steps make 0.2 s of a 0.3 s clip; three more reach 0.35 s, past its end.
        host.Step(4);
        Assert.True(source.isPlaying);
        host.Step(3);
        Assert.False(source.isPlaying, "the clip ended although game time stands still");

        source.loop = true;
        source.Play();
        // One second is more than three passes of the clip, so playing on proves that it loops.
        host.Step(20);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);

        source.clip = null;
        source.Play();
        Assert.False(source.isPlaying);
        // A one-shot brings its own clip, so it counts as playing although source.clip is null.
        // Five steps are 0.25 s, past its 0.2 s.
        source.PlayOneShot(AudioSynth.Noise("thud", 0.2f));
        Assert.True(source.isPlaying);
        host.Step(5);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void SourcesTalkToTheBackendWhenThereIsOneAndStaySilentWithout()
    {
        var host = new HeadlessHost();
        var clip = AudioSynth.Tone("beep", 440f, 0.2f);
        var quiet = new GameObject("Silent");
        quiet.SetActive(false);
        var silent = quiet.AddComponent<AudioSource>();
        silent.clip = clip;
        quiet.SetActive(true);
        Assert.True(silent.isPlaying, "plays on awake without a sound device");

        var backend = new RecordingBackend();
        // Set after the first source has started, so the call list below holds nothing from it.
        AudioSystem.Of(host.Runtime).Backend = backend;
        var go = new GameObject("Loud");
        go.SetActive(false);
        var loud = go.AddComponent<AudioSource>();
        loud.clip = clip;
        loud.volume = 3f;
        loud.loop = true;
        go.SetActive(true);
        loud.PlayOneShot(clip, 0.5f);
        go.SetActive(false);

        // Volume 3 is capped to 1 for the looping clip. The shot's 1.00 fits 3 × 0.5 = 1.5 capped
        // after multiplying; capping first would give 0.50. Deactivating the object sends the
        // stop.
        Assert.Equal(new[] { "play beep 1.00 True", "shot beep 1.00", "stop" }, backend.Calls);
    }

    /// <summary>
    /// Joined lengths add up, 0.1 + 0.2 = 0.3, while a mix lasts as long as its longest part, 0.2.
    /// The mixed tones are both at full volume and the same pitch, so an unlimited sum would leave
    /// the range -1 to 1. Negative and NaN lengths give an empty clip.
    /// </summary>
    public static TheoryData<string, AudioClip, float> Clips => new()
    {
        { "tone", AudioSynth.Tone("tone", 440f, 0.5f), 0.5f },
        { "sweep", AudioSynth.Sweep("sweep", 200f, 2000f, 0.25f, Waveform.Square), 0.25f },
        { "noise", AudioSynth.Noise("noise", 0.4f), 0.4f },
        { "joined", AudioSynth.Join("joined", AudioSynth.Tone("a", 300f, 0.1f), AudioSynth.Tone("b", 600f, 0.2f)), 0.3f },
        { "mixed", AudioSynth.Mix("mixed", AudioSynth.Tone("a", 300f, 0.1f, volume: 1f), AudioSynth.Tone("b", 300f, 0.2f, volume: 1f)), 0.2f },
        { "negative", AudioSynth.Tone("negative", 440f, -1f), 0f },
        { "nan", AudioSynth.Noise("nan", float.NaN), 0f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthesisedClipsHaveTheirLengthAndStayInRange(string name, AudioClip clip, float seconds)
    {
        Assert.Equal(name, clip.name);
        Assert.Equal(seconds, clip.length, 2);
        Assert.Equal(AudioSynth.SampleRate, clip.frequency);
        float peak = 0f;
        foreach (var s in clip.Data)
        {
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // An empty clip has no samples and its peak stays 0, so loudness is checked for clips with
        // a length.
        if (seconds > 0f) Assert.True(peak > 0.05f, "the clip is audible");
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeed()
    {
        // The clip names differ on purpose: the samples depend on the seed and not on the name.
        Assert.Equal(AudioSynth.Noise("a", 0.1f, seed: 3).Data.ToArray(), AudioSynth.Noise("b", 0.1f, seed: 3).Data.ToArray());
        Assert.NotEqual(AudioSynth.Noise("a", 0.1f, seed: 3).Data.ToArray(), AudioSynth.Noise("b", 0.1f, seed: 4).Data.ToArray());
    }

    [Fact]
    public void LabelsAndShadowsAreListedWhileEnabledAndKeepTheirTextLiteral()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Runtime);
        var go = new GameObject("Name");
        go.transform.position = new Vector3(2, 5, -1);
        go.transform.localScale = new Vector3(0.5f, 1, 0.5f);
        var label = go.AddComponent<TextMesh3D>();
        var shadow = go.AddComponent<ShadowBlob>();
        shadow.radius = 0.8f;

        label.text = "<b>Bob</b>";
        Assert.Equal("<b>Bob</b>", label.text);
        label.text = null!;
        Assert.Equal("", label.text);
        Assert.Equal(1, world.Labels.Count);
        // The shadow takes x and z from the object but lies just above the ground, not at the
        // object's height of 5.
        Assert.Equal(new Vector3(2, 0.015f, -1), shadow.WorldCenter);
        // The radius follows the object's scale: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, shadow.WorldRadius, 4);

        label.enabled = false;
        Assert.Equal(0, world.Labels.Count);
        // Components register one by one: disabling the label leaves the shadow on the same object
        // listed.
        Assert.Equal(1, world.Shadows.Count);
    }
}
