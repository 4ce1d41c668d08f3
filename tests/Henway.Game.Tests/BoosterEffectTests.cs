/*
 * Plays the Tiny, Phoenix and Skin boosters through their whole course in a running match. Each
 * test sets the times it needs through BoosterKit.Start, hands a pickup to a chicken with
 * BoosterKit.Touch and steps the host to moments just before and just after a change is due.
 * Effects show in three places that have to agree: flags and the speed boost in the shared
 * Settings, a booster component on the chicken that took the pickup, and the icon and counter of
 * the display. The expected times are sums of the steps, so changing one step shifts every check
 * after it.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;
using static Booster;

namespace Henway.Game.Tests;

public class BoosterEffectTests
{
    /// <summary>
    /// Reads X alone, which stands for the whole scale as long as chickens are scaled evenly.
    /// </summary>
    private static float ScaleOf(ChickenMover c) => c.transform.localScale.X;

    [Fact]
    public void A_second_Tiny_restarts_the_effect_and_the_first_one_never_ends_it()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.TinyEffectTime = 3f;
            s.TinySpeedupMultiplier = 2f;
            s.TinyScaleMultiplier = 0.5f;
        });
        BoosterKit.Touch(f, BoosterType.Tiny);
        Assert.True(f.Settings.bTinyActive);
        Assert.Equal(2f, f.Settings.PlayerSpeedBoost);

        f.Host.StepSeconds(2.0);
        var first = f.Player.GetComponent<BoosterTiny>()!;
        BoosterKit.Touch(f, BoosterType.Tiny);
        // The second pickup replaces the component instead of adding another, so just one timer is
        // left to end the effect.
        Assert.NotSame(first, Assert.Single(f.Player.GetComponents<BoosterTiny>()));

        // The first one would have ended 4 s after it started.
        f.Host.StepSeconds(2.5);
        Assert.True(f.Settings.bTinyActive);
        Assert.Equal(2f, f.Settings.PlayerSpeedBoost);
        Assert.Equal(0.5f, ScaleOf(f.Player), 3);

        // This makes 4.2 s since the second pickup, past its 3 s plus the extra second. Flag and
        // speed are back by now; the scale is checked 0.6 s later, which leaves it time to grow
        // back.
        f.Host.StepSeconds(1.7);
        Assert.False(f.Settings.bTinyActive);
        Assert.Equal(1f, f.Settings.PlayerSpeedBoost);
        f.Host.StepSeconds(0.6);
        Assert.Equal(1f, ScaleOf(f.Player), 3);
        // An ended effect has removed itself.
        Assert.Null(f.Player.GetComponent<BoosterTiny>());
    }

    [Fact]
    public void Phoenix_turns_the_first_contact_into_the_egg_survives_while_it_waits_and_dies_after_the_hatch()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.PhoenixEffectTime = 15f;
            s.PhoenixHatchTime = 2f;
        });
        f.RunCountdown();
        BoosterKit.Touch(f, BoosterType.Phoenix);
        Assert.True(f.Settings.bPhoenixActive);
        Assert.True(BoosterKit.Display.PhoenixShown);

        // The contact is answered at once, without a step: the chicken lives, a boost of 0 holds
        // it still and it shrinks to a tenth.
        f.Player.OnCarContact();
        Assert.True(f.Player.Alive);
        Assert.Equal(0f, f.Settings.PlayerSpeedBoost);
        Assert.Equal(0.1f, ScaleOf(f.Player), 4);
        Assert.Equal(20f, GameObject.Find("PhoenixEgg")!.transform.localScale.X);
        Assert.False(BoosterKit.Display.PhoenixShown);
        // PhoenixShown has already dropped, but the icon's colour is read only after the display
        // has had a frame to update.
        f.Host.Step();
        Assert.Equal(0f, BoosterKit.Display.IconField!.color.a);

        // One second into the 2 s hatch, a second car hits. It must neither kill nor pause the
        // match, but it does start another egg.
        f.Host.StepSeconds(1.0);
        f.Player.OnCarContact();
        Assert.True(f.Player.Alive);
        Assert.False(f.Controller.Pause);

        // Each egg counts down on the label: two countdowns, the second started a second later.
        var label = GameObject.Find("HatchTime_txt")!;
        Assert.Equal(2, label.GetComponents<CountDownTimer>().Length);

        // The first hatch restores the chicken and ends the protection.
        f.Host.StepSeconds(1.2);
        // 2.2 s after the first contact, so the first egg has hatched while the second, 1.2 s old,
        // still has 0.8 s to go.
        Assert.Equal(1f, ScaleOf(f.Player), 4);
        Assert.Equal(1f, f.Settings.PlayerSpeedBoost);
        Assert.False(f.Settings.bPhoenixActive);

        // A finished countdown has removed itself; the second one ends a second later.
        Assert.Single(label.GetComponents<CountDownTimer>());
        f.Host.StepSeconds(1.0);
        Assert.Null(label.GetComponent<CountDownTimer>());
        Assert.Equal("", label.GetComponent<TextMesh3D>()!.text);

        // Only about 3.2 s of the 15 s effect time have passed, so it is the hatch that took the
        // protection away, not the end of the window.
        f.Player.OnCarContact();
        Assert.False(f.Player.Alive);
        Assert.True(f.Controller.Pause);
    }

    [Fact]
    public void The_Phoenix_window_ends_with_the_pickup_lifetime_while_the_display_counts_the_full_time()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.PhoenixEffectTime = 10f;
            // Shorter than the effect time on purpose: the two limits must differ for the test to
            // show which one ends the protection.
            s.BoostersLifeTime = 4;
        });
        BoosterKit.Touch(f, BoosterType.Phoenix);
        f.Host.Step();
        Assert.InRange(BoosterKit.Display.counter, 9.8f, 10f);
        Assert.Same(SpriteLibrary.Get("booster_phoenix"), BoosterKit.Display.IconField!.sprite);

        // 3.8 s is just inside the 4 s lifetime, and the 0.4 s step below goes just past it.
        f.Host.StepSeconds(3.8);
        Assert.True(f.Settings.bPhoenixActive);
        Assert.Equal(1f, BoosterKit.Display.IconField.color.a);
        f.Host.StepSeconds(0.4);
        Assert.False(f.Settings.bPhoenixActive);
        // The icon goes out with the protection, although a count from 10 would still have about
        // 5.8 s left.
        Assert.Equal(0f, BoosterKit.Display.IconField.color.a);
        Assert.Null(f.Player.GetComponent<BoosterPhoenix>());

        // No protection any more: the next car kills.
        f.Player.OnCarContact();
        Assert.False(f.Player.Alive);
    }

    [Fact]
    public void The_Tiny_countdown_ends_about_a_second_before_the_effect()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.TinyEffectTime = 3f;
            s.ShowBoostersCounterUI = true;
        });
        var ui = BoosterKit.Display;
        BoosterKit.Touch(f, BoosterType.Tiny);
        f.Host.Step();
        Assert.Equal("3.0", ui.CounterField!.text);

        f.Host.StepSeconds(1.5);
        Assert.Equal("1.5", ui.CounterField.text);
        Assert.True(ui.isTweenerActive, "the icon blinks through the last three seconds");

        // At 3.1 s the counter has run out and the icon is gone, yet the effect is still on; at
        // 4.1 s, after the next step, it is off too.
        f.Host.StepSeconds(1.6);
        Assert.Equal("", ui.CounterField.text);
        Assert.Equal(0f, ui.IconField!.color.a);
        Assert.False(ui.isTweenerActive);
        Assert.True(f.Settings.bTinyActive);

        f.Host.StepSeconds(1.0);
        Assert.False(f.Settings.bTinyActive);
        Assert.Equal(1f, f.Settings.PlayerSpeedBoost);
    }

    [Fact]
    public void An_endless_Skin_keeps_its_skin_for_the_match_and_shows_no_icon()
    {
        using var f = BoosterKit.Start(s =>
        {
            // The endless flag has to win over the 2 s set beside it, and the 30 s wait below
            // would expose a timer that still ran.
            s.SkinEffectInfinite = true;
            s.SkinEffectTime = 2f;
        });
        var own = BoosterKit.PlayerOwnSkin(f);
        BoosterKit.Touch(f, BoosterType.Skin);
        f.Host.Step();
        var worn = f.Settings.bCurrentSkin!;
        Assert.NotSame(own, worn);
        Assert.Contains(worn, f.Settings.BoosterSkinAvatars);
        Assert.Equal(worn.name, BoosterKit.PlayerAvatarName(f));

        f.Host.StepSeconds(30);
        Assert.Same(worn, f.Settings.bCurrentSkin);
        Assert.Equal(worn.name, BoosterKit.PlayerAvatarName(f));
        Assert.True(f.Settings.bSkinActive);
        Assert.Equal(0f, BoosterKit.Display.IconField!.color.a);
        Assert.Equal("", BoosterKit.Display.CounterField!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Another_Skin_never_repeats_the_worn_nor_the_own_skin_and_the_own_returns_after_the_last(int seed)
    {
        // The duck is one of the Skin booster's skins as well as a character of its own.
        using var f = BoosterKit.Start(s => s.SkinEffectTime = 3f, seed, character: 3);
        var own = BoosterKit.PlayerOwnSkin(f);
        // The own skin has to be among the booster's skins, or the check that it is never drawn
        // would prove nothing.
        Assert.Contains(own, f.Settings.BoosterSkinAvatars);
        var holder = ChickenMover.FindChildByName(f.Player.gameObject, "AvatarsGO")!.transform;
        // Null in the first round, where there is no earlier booster skin and the comparison
        // passes by itself.
        GameObject? previous = null;
        for (int i = 0; i < 12; i++)
        {
            BoosterKit.Touch(f, BoosterType.Skin);
            f.Host.Step();
            var worn = f.Settings.bCurrentSkin!;
            Assert.NotSame(own, worn);
            Assert.NotSame(previous, worn);
            Assert.Equal(worn.name, BoosterKit.PlayerAvatarName(f));
            // The running Skin was removed and a new one added; the avatar it replaced is gone.
            Assert.Single(f.Player.GetComponents<BoosterSkin>());
            Assert.Equal(1, holder.childCount);
            previous = worn;
            // Twelve pickups half a second apart span 6 s, twice the effect time, so the early
            // ones would run out inside the loop if a new pickup did not replace them.
            f.Host.StepSeconds(0.5);
        }

        // The first pickups would have ended long ago; the last one ends 3 s after it was taken.
        f.Host.StepSeconds(2.0);
        Assert.Same(previous, f.Settings.bCurrentSkin);
        // The last pickup was 2.5 s old at the check above and is 3.3 s old after this step. Skin
        // ends at its 3 s, without the extra second Tiny takes.
        f.Host.StepSeconds(0.8);
        Assert.Same(own, f.Settings.bCurrentSkin);
        Assert.Equal(own.name, BoosterKit.PlayerAvatarName(f));
        Assert.False(f.Settings.bSkinActive);
        Assert.Null(f.Player.GetComponent<BoosterSkin>());
        Assert.Equal(1, holder.childCount);
    }

    [Fact]
    public void Tiny_then_Phoenix_shows_the_phoenix_and_it_stays_when_the_Tiny_ends()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.TinyEffectTime = 2f;
            s.PhoenixEffectTime = 10f;
        });
        var ui = BoosterKit.Display;
        BoosterKit.Touch(f, BoosterType.Tiny);
        f.Host.StepSeconds(0.5);
        Assert.Same(SpriteLibrary.Get("booster_tiny"), ui.IconField!.sprite);

        BoosterKit.Touch(f, BoosterType.Phoenix);
        f.Host.Step();
        Assert.Same(SpriteLibrary.Get("booster_phoenix"), ui.IconField.sprite);
        Assert.InRange(ui.counter, 9.8f, 10f);

        // 3.5 s after the Tiny pickup, its 2 s and the extra second are over. Phoenix has counted
        // from 10 down to about 7, so the Tiny's end must not have cleared the icon or the
        // counter.
        f.Host.StepSeconds(3.0);
        Assert.False(f.Settings.bTinyActive);
        Assert.Same(SpriteLibrary.Get("booster_phoenix"), ui.IconField.sprite);
        Assert.Equal(1f, ui.IconField.color.a);
        Assert.InRange(ui.counter, 6.7f, 7.1f);
    }

    [Fact]
    public void A_bot_taking_pickups_shrinks_itself_but_the_effects_act_on_the_player()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.TinyEffectTime = 5f;
            s.TinySpeedupMultiplier = 2f;
            s.MatchMakedPlayers = 2;
        });
        // The match's own bot where the roster makes one; it stands still through the countdown.
        var bot = f.Controller.Chickens.Count > 1 ? f.Controller.Chickens[1] : BoosterKit.AddStandingBot(f, 3f);
        // Read from the shared settings, not from the bot; it is kept to show that the bot's Skin
        // pickup changes this value.
        var botSkin = f.Settings.bCurrentSkin;
        var own = BoosterKit.PlayerOwnSkin(f);

        BoosterKit.Touch(f, bot.gameObject, BoosterType.Tiny);
        // Long enough for the shrinking to finish, well before the 5 s effect ends.
        f.Host.StepSeconds(1.2);
        Assert.NotNull(bot.GetComponent<BoosterTiny>());
        Assert.Equal(0.5f, ScaleOf(bot), 3);
        Assert.Equal(1f, ScaleOf(f.Player), 3);
        // The boost lives in the settings, so it applies to the player although the bot took the
        // pickup; only the shrinking stays with the bot.
        Assert.Equal(2f, f.Settings.PlayerSpeedBoost);
        Assert.True(BoosterKit.Display.TinyShown);

        BoosterKit.Touch(f, bot.gameObject, BoosterType.Skin);
        f.Host.Step();
        Assert.NotSame(botSkin, f.Settings.bCurrentSkin);
        Assert.NotSame(own, f.Settings.bCurrentSkin);
        Assert.Equal(f.Settings.bCurrentSkin!.name, BoosterKit.PlayerAvatarName(f));

        BoosterKit.Touch(f, bot.gameObject, BoosterType.Phoenix);
        Assert.True(f.Settings.bPhoenixActive);
        // The bot took the Phoenix, but it is the player that survives the car and shrinks into
        // the egg.
        f.Player.OnCarContact();
        Assert.True(f.Player.Alive);
        Assert.Equal(0.1f, ScaleOf(f.Player), 4);
    }

    /// <summary>
    /// The moment at which the match is left; each one leaves something different still running.
    /// </summary>
    public enum Leave { WhileTheEggWaits, WhileTinyRuns, WhileThePhoenixWindowIsOpen }

    [Theory]
    [InlineData(Leave.WhileTheEggWaits)]
    [InlineData(Leave.WhileTinyRuns)]
    [InlineData(Leave.WhileThePhoenixWindowIsOpen)]
    public void Nothing_of_a_left_match_reaches_the_next_one(Leave when)
    {
        using var f = BoosterKit.Start(s =>
        {
            s.PhoenixHatchTime = 3f;
            s.TinyEffectTime = 3f;
        });
        // Both Phoenix cases begin with the same pickup; the contact on the next line is what
        // turns the open window into a waiting egg.
        BoosterKit.Touch(f, when == Leave.WhileTinyRuns ? BoosterType.Tiny : BoosterType.Phoenix);
        if (when == Leave.WhileTheEggWaits) f.Player.OnCarContact();
        // Half a second is well short of the 3 s hatch and the 3 s Tiny, so the effect is still
        // running when the match is replaced.
        f.Host.StepSeconds(0.5);

        // The negative spawn chance is there to keep pickups out of the new match, so that an
        // effect found in it can only come from the old one.
        f.LoadMatch(s => s.BoosterSpawnChance = -1);
        AssertClean(f.Settings);
        // Nothing pending from the old match runs later either.
        f.Host.StepSeconds(6);
        AssertClean(f.Settings);
        Assert.Equal(1f, ScaleOf(f.Player), 4);

        // The flags alone do not prove that the protection is gone; a contact that kills does.
        f.RunCountdown();
        f.Player.OnCarContact();
        Assert.False(f.Player.Alive);
    }

    /// <summary>
    /// A boost of 1 is the neutral value: a waiting egg sets it to 0 and a Tiny to its multiplier,
    /// so either one left over shows here even if its flag was cleared.
    /// </summary>
    private static void AssertClean(Settings s)
    {
        Assert.Equal(1f, s.PlayerSpeedBoost);
        Assert.False(s.bPhoenixActive);
        Assert.False(s.bSecondLife);
        Assert.False(s.bTinyActive);
        Assert.False(s.bSkinActive);
    }
}
