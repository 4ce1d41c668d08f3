/*
 * Checks the generated sound clips as raw samples and then checks which of them a match and a menu
 * play. The sample tests measure length, peak, loudness, repeatability and loop joins without any
 * sound device. The play tests replace the audio backend with RecordingBackend, which keeps what
 * it is told, and must do so before the scene loads or the opening music goes unrecorded.
 */
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Audio;

namespace Henway.Game.Tests;

/// <summary>The game's sounds rendered offline, and what the sound director plays in a real headless match.</summary>
public sealed class FeelSoundTests
{
    /// <summary>Notes what would have been played, as a sound device would receive it.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> OneShots = new();
        /// <summary>
        /// One entry for each sounding source: a new Play replaces the source's clip and Stop
        /// removes it.
        /// </summary>
        public readonly Dictionary<AudioSource, (string clip, float volume, float pitch)> Playing = new();
        /// <summary>
        /// Indexed by the numeric value of AudioGroup, so a group numbered above 1 would need a
        /// longer array.
        /// </summary>
        public readonly float[] Groups = new float[2];

        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Playing[source] = (clip.name, volume, source.pitch);
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => OneShots.Add(clip.name);
        public void Stop(AudioSource source) => Playing.Remove(source);
        public void SetLevel(AudioSource source, float volume, float pitch)
        {
            // A level change for a source that is not playing is dropped; otherwise the clip name
            // is kept and only volume and pitch change.
            if (Playing.TryGetValue(source, out var p)) Playing[source] = (p.clip, volume, pitch);
        }
        public void SetGroupVolume(AudioGroup group, float volume) => Groups[(int)group] = volume;
        public int Count(string name) { int n = 0; foreach (var s in OneShots) if (s == name) n++; return n; }
        /// <summary>
        /// Looks at the source's own volume only. A source at volume 0 does not count, but a muted
        /// group does not make its sources silent here.
        /// </summary>
        public bool Sounding(string name)
        {
            foreach (var p in Playing.Values) if (p.clip == name && p.volume > 0f) return true;
            return false;
        }
    }

    /// <summary>
    /// Hands out names instead of clips, so each test case is listed under its sound; Clip turns
    /// the name back into the samples.
    /// </summary>
    public static IEnumerable<object[]> Clips()
    {
        foreach (var c in GameSounds.Shared.All()) yield return new object[] { c.name };
    }

    private static AudioClip Clip(GameSounds s, string name)
    {
        foreach (var c in s.All()) if (c.name == name) return c;
        throw new KeyNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_short_enough_and_never_clips(string name)
    {
        var clip = Clip(GameSounds.Shared, name);
        bool music = name.StartsWith("music", StringComparison.Ordinal);
        Assert.InRange(clip.length, 0.05f, music ? 30f : 1.5f);
        float peak = 0f; double energy = 0;
        foreach (var s in clip.Data)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        // Root mean square measures loudness over the whole clip, which one loud peak cannot fake:
        // samples at 0.5 for half the clip and silence for the rest give the root of 0.125, about
        // 0.35.
        float rms = (float)Math.Sqrt(energy / clip.samples);
        // Full scale is 1, so a peak of at most 0.95 leaves headroom, and at least 0.3 keeps the
        // clip from being faint.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.03f, $"{name} is too quiet: rms {rms}");
    }

    [Fact]
    public void The_same_seed_makes_the_same_sounds_and_another_seed_other_music()
    {
        var a = new GameSounds(7);
        var b = new GameSounds(7);
        var c = new GameSounds(8);
        // Clips are paired by name and compared sample by sample, so a single differing value
        // fails.
        foreach (var clip in a.All()) Assert.True(clip.Data.SequenceEqual(Clip(b, clip.name).Data), clip.name);
        Assert.False(a.MenuMusic.Data.SequenceEqual(c.MenuMusic.Data));
    }

    [Theory]
    [InlineData("music-menu")]
    [InlineData("music-match")]
    [InlineData("car-hum")]
    public void Loops_join_without_a_seam(string name)
    {
        var d = Clip(GameSounds.Shared, name).Data;
        // The step across the loop's end is no bigger than the steps inside it.
        float inside = 0f;
        // A looping clip jumps from its last sample to its first, which is heard as a click if
        // that jump is out of scale. If the steps inside reach 0.2, an end at 0.1 may join a start
        // at -0.05 but not one at -0.4.
        for (int i = 1; i < d.Length; i++) inside = MathF.Max(inside, MathF.Abs(d[i] - d[i - 1]));
        Assert.True(MathF.Abs(d[0] - d[^1]) <= inside, $"seam {MathF.Abs(d[0] - d[^1])}, largest step {inside}");
    }

    [Fact]
    public void A_match_counts_down_runs_and_hums_at_the_stored_volumes_read_live()
    {
        using var f = MatchFixture.Boot(seed: 3);
        var rec = new RecordingBackend();
        AudioSystem.Of(f.Host.Runtime).Backend = rec;
        // Only the music volume is stored; the effects volume is left unset so that its default is
        // seen too.
        PlayerPrefs.SetFloat(SoundDirector.MusicVolumeKey, 0.25f);
        f.LoadMatch();
        // Car models load over several frames, and the race is not started until the pool has
        // filled.
        Assert.True(f.Host.StepUntil(() => TrafficKit.Pool.Store.Count > 0 && !TrafficKit.Pool.IsLoading, 1000));
        Assert.Equal(0.25f, rec.Groups[(int)AudioGroup.Music]);
        Assert.Equal(SoundDirector.DefaultVolume, rec.Groups[(int)AudioGroup.Effects]);
        Assert.True(rec.Sounding("music-match"));

        f.RunCountdown();
        f.Host.Step(5);
        Assert.True(rec.Count("countdown-beep") >= 1);
        Assert.Equal(1, rec.Count("countdown-start"));

        f.Hold(true);
        f.Host.Step(60);
        f.Hold(false);
        // The two step sounds are added together, so the test does not depend on which foot comes
        // first.
        Assert.True(rec.Count("step-a") + rec.Count("step-b") >= 4, "no footsteps while running");

        // Changed in mid-match: the new volume must reach the backend within one frame, without a
        // reload.
        PlayerPrefs.SetFloat(SoundDirector.EffectsVolumeKey, 0f);
        f.Host.Step();
        Assert.Equal(0f, rec.Groups[(int)AudioGroup.Effects]);
        // The effects group is at 0 by now, but the hum is still found because Sounding reads the
        // volume of the source.
        Assert.True(f.Host.StepUntil(() => rec.Sounding("car-hum"), 1200), "no car was heard");
    }

    [Fact]
    public void The_menus_have_their_own_music_and_every_button_press_clicks()
    {
        using var f = MatchFixture.Boot();
        var rec = new RecordingBackend();
        AudioSystem.Of(f.Host.Runtime).Backend = rec;
        var size = new System.Numerics.Vector2(300, 200);
        SceneManager.RegisterScene(60, "SoundCheck", _ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Button("Press", canvas.transform, "Press").At(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, size);
            var off = UiFactory.Button("Off", canvas.transform, "Off").At(new System.Numerics.Vector2(0.1f, 0.1f), System.Numerics.Vector2.Zero, size);
            off.interactable = false;
        });
        f.Host.Input.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        f.Host.LoadScene(60);
        f.Host.Step();
        Assert.True(rec.Sounding("music-menu"));

        // On a 1920 by 1080 screen these are the centre, where the enabled button sits, the point
        // one tenth in from the corner, where the disabled one sits, and a spot with no button.
        foreach (var (x, y) in new[] { (960f, 540f), (192f, 108f), (1800f, 1000f) })
        {
            // The pointer moves one step ahead of the press, so the button under it is known when
            // the press arrives.
            f.Host.Input.SetMousePosition(x, y);
            f.Host.Step();
            // Press and release fall within the same frame, and that must still count as a click.
            f.Host.Input.SetMouseButton(0, true);
            f.Host.Input.SetMouseButton(0, false);
            f.Host.Step();
        }
        // The enabled button clicked; the disabled one and the empty screen did not.
        Assert.Equal(1, rec.Count("ui-click"));
    }
}
