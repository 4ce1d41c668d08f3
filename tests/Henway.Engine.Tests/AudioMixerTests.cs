/*
 * Tests the mixer without a sound device by asking it for blocks of samples and looking at the
 * numbers. Render does this for clips that end and gives back length, peak and samples. The tests
 * of a loop and of allocation call Mix themselves, because a looping voice would keep Render going
 * to its limit.
 */
namespace Henway.Engine.Tests;

/// <summary>The mixer rendered offline: lengths, levels, volumes and pitch, never a clipped sample, no allocation.</summary>
public class AudioMixerTests
{
    private static AudioClip Full(string name, float seconds) => AudioSynth.Tone(name, 440f, seconds, Waveform.Square, 1f);

    /// <summary>Mixes in blocks until the mixer falls silent; the number of samples it sounded.</summary>
    private static (int length, float peak, float[] all) Render(AudioMixer m, int maxSamples = 22050 * 4, int block = 512)
    {
        var all = new float[maxSamples];
        int at = 0, last = 0;
        var buf = new float[block];
        while (at < maxSamples && m.ActiveVoices > 0)
        {
            m.Mix(buf);
            int n = Math.Min(block, maxSamples - at);
            // last is one past the latest sample that is not 0, so zero crossings inside a tone
            // and silence after it do not change the length.
            for (int i = 0; i < n; i++) { all[at + i] = buf[i]; if (buf[i] != 0f) last = at + i + 1; }
            at += n;
        }
        float peak = 0f;
        foreach (var s in all) peak = MathF.Max(peak, MathF.Abs(s));
        return (last, peak, all);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_clip_sounds_for_its_length_over_its_pitch(float pitch, float expectedSeconds)
    {
        var m = new AudioMixer();
        m.Play(new object(), AudioSynth.Tone("t", 440f, 0.5f, Waveform.Sine, 0.5f), 1f, pitch, false, AudioGroup.Effects);
        var (length, peak, _) = Render(m);
        // Half a second at pitch 2 is read twice as fast and lasts 0.25 s. The peak must stay near
        // 0.5, as pitch may not alter loudness.
        Assert.InRange(length / (float)AudioSynth.SampleRate, expectedSeconds - 0.01f, expectedSeconds + 0.01f);
        Assert.InRange(peak, 0.45f, 0.51f);
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void Every_voice_at_full_scale_together_never_clips()
    {
        var m = new AudioMixer();
        var clip = Full("loud", 0.3f);
        // Eight more sounds than there are voices, yet the count must stay at VoiceCount. The
        // pitches differ by 0.01, so the waves drift against each other.
        for (int i = 0; i < AudioMixer.VoiceCount + 8; i++) m.Play(new object(), clip, 1f, 1f + i * 0.01f, false, AudioGroup.Effects, oneShot: true);
        Assert.Equal(AudioMixer.VoiceCount, m.ActiveVoices);
        var (_, peak, all) = Render(m);
        // The lower bound matters as well: a mixer that merely turned everything down would pass
        // the upper one.
        Assert.True(peak < 1f && peak > 0.9f, $"peak {peak}");
        Assert.All(all, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Each_group_follows_its_own_volume()
    {
        var m = new AudioMixer();
        var clip = AudioSynth.Tone("t", 440f, 0.5f, Waveform.Square, 0.5f);
        m.SetGroupVolume(AudioGroup.Music, 0f);
        m.SetGroupVolume(AudioGroup.Effects, 0.5f);
        m.Play(new object(), clip, 1f, 1f, false, AudioGroup.Music);
        var (_, silent, _) = Render(m);
        Assert.Equal(0f, silent);
        m.Play(new object(), clip, 1f, 1f, false, AudioGroup.Effects);
        var (_, half, _) = Render(m);
        // Clip level 0.5 times group volume 0.5 gives 0.25.
        Assert.InRange(half, 0.24f, 0.26f);
    }

    [Fact]
    public void A_volume_change_while_playing_ramps_without_a_click_and_a_loop_runs_on()
    {
        var m = new AudioMixer();
        var owner = new object();
        var hum = AudioSynth.Tone("hum", 441f, 0.1f, Waveform.Sine, 0.5f);
        m.Play(owner, hum, 0f, 1f, true, AudioGroup.Effects);
        var buf = new float[512];
        m.Mix(buf);
        m.SetLevel(owner, 1f, 1f);
        m.Mix(buf);
        // At 22050 samples a second this sine moves by at most about 0.5 × 2π × 441 / 22050 =
        // 0.063 per sample, so 0.1 leaves room for a slow ramp on top.
        float jump = 0f;
        for (int i = 1; i < buf.Length; i++) jump = MathF.Max(jump, MathF.Abs(buf[i] - buf[i - 1]));
        Assert.True(jump < 0.1f, $"jump {jump}");
        // Twenty blocks are 10240 samples, several times the 0.1 s clip, so only a loop can still
        // be playing.
        for (int i = 0; i < 20; i++) m.Mix(buf);
        Assert.True(m.IsPlaying(owner));
        m.Stop(owner);
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var m = new AudioMixer();
        var clip = Full("c", 2f);
        var owners = new object[8];
        for (int i = 0; i < owners.Length; i++) { owners[i] = new object(); m.Play(owners[i], clip, 0.5f, 1.1f, true, AudioGroup.Music); }
        var buf = new float[1024];
        void Block(int i)
        {
            // Eight owners against three levels: owner 0 gets 0.3, then 0.5 at i = 8 and 0.4 at i
            // = 16, so the level differs from one visit to the next.
            m.SetLevel(owners[i % owners.Length], 0.3f + (i % 3) * 0.1f, 0.9f);
            m.Mix(buf);
        }
        // Warm up first, so that the runtime's own compiling of the hot loop is not counted.
        for (int i = 0; i < 400; i++) Block(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) Block(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
