using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs;

/// <summary>
/// Every widget the match screen drives, handed over whole by the screen's builder: nothing in it is
/// missing once the screen is built, so a screen wired wrongly fails to build instead of quietly
/// doing nothing.
/// </summary>
public sealed class MatchScreenView
{
    public required MatchCountersView Counters { get; init; }
    public required KillLogView KillLog { get; init; }
    public required GameObject DeadPanel { get; init; }
    public required Text DeadText { get; init; }
    /// <summary>The last chicken's banner with its Finish button, and the win ribbon a finish shows in place of the death panel.</summary>
    public required LastChickenBanner LastChicken { get; init; }
    public required GameObject WinPanel { get; init; }
    public required ResultScreenView Result { get; init; }
    public required LeaguePanelView League { get; init; }
    public required Button SettingsButton { get; init; }
    public required SettingsPanel SettingsPanel { get; init; }
    public required GameObject MatchMaking { get; init; }
}

/// <summary>The three live counters and the plate that holds them.</summary>
public sealed class MatchCountersView
{
    public required GameObject Plate { get; init; }
    public required Text Alive { get; init; }
    public required Text Place { get; init; }
    public required Text Roads { get; init; }
}

/// <summary>The result screen: its lines, the doubling buttons and the ways on.</summary>
public sealed class ResultScreenView
{
    public required GameObject Screen { get; init; }
    public required Text Rank { get; init; }
    public required Text Crossed { get; init; }
    public required Text Standing { get; init; }
    public required Text Score { get; init; }
    public required Text Money { get; init; }
    public required Text Total { get; init; }
    public required Text PlayerName { get; init; }
    public required Button ScoreDoubling { get; init; }
    public required Button MoneyDoubling { get; init; }
    public required Text ScoreDoublingText { get; init; }
    public required Text MoneyDoublingText { get; init; }
    public required Button NextMatch { get; init; }
    public required Button Exit { get; init; }
}

/// <summary>The league-change panel: its icon and words; its one button closes it.</summary>
public sealed class LeaguePanelView
{
    public required GameObject Panel { get; init; }
    public required Image Icon { get; init; }
    public required Text Message { get; init; }
    public required Text Title { get; init; }
    public required Text CloseText { get; init; }
}
