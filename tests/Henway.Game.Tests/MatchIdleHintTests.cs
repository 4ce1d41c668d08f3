using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>A chicken that stands still in the race is told how to run.</summary>
public sealed class MatchIdleHintTests
{
    [Fact]
    public void Hold_to_run_shows_after_a_few_still_seconds_and_goes_once_the_chicken_runs()
    {
        using var f = BotKit.QuietField(3);
        var hint = GameObject.Find("IdleHint")!.GetComponent<IdleRunHint>()!;
        // Not during the countdown, however long the player waits.
        f.RunCountdown();
        Assert.False(hint.Showing);
        f.Host.StepSeconds(IdleRunHint.IdleSeconds - 0.5);
        Assert.False(hint.Showing);
        f.Host.StepSeconds(1);
        Assert.True(hint.Showing);
        Assert.Equal(IdleRunHint.Caption, hint.hint!.GetComponentInChildren<Text>()!.text);

        f.Host.Input.SetKey(KeyCode.Space, true);
        f.Host.StepSeconds(0.3);
        Assert.False(hint.Showing);
        f.Host.Input.SetKey(KeyCode.Space, false);

        f.Player.OnCarContact();
        f.Host.StepSeconds(IdleRunHint.IdleSeconds + 1);
        Assert.False(hint.Showing);
    }
}
