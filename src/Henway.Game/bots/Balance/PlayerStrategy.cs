/// <summary>How the player's chicken is driven in a simulated match.</summary>
public enum PlayerStrategy
{
    /// <summary>The bots' own driver, with the reaction delays of the player's league.</summary>
    Bot,
    /// <summary>Never moves: the chicken stands on the start strip, as a player who never touches the screen.</summary>
    Idle,
    /// <summary>Quick to react, crosses a road only when it is clear all the way over, never stops on it.</summary>
    Careful,
    /// <summary>Holds the button the whole match and runs on without looking.</summary>
    Reckless,
}

public static class PlayerStrategies
{
    /// <summary>The strategies by the names the command line uses, in the order the tables show them.</summary>
    public static readonly (string Name, PlayerStrategy Strategy)[] All =
    {
        ("bot", PlayerStrategy.Bot), ("idle", PlayerStrategy.Idle), ("careful", PlayerStrategy.Careful), ("reckless", PlayerStrategy.Reckless),
    };

    public static string[] Names
    {
        get
        {
            var names = new string[All.Length];
            for (int i = 0; i < All.Length; i++) names[i] = All[i].Name;
            return names;
        }
    }

    public static string Name(PlayerStrategy strategy)
    {
        foreach (var (name, s) in All) if (s == strategy) return name;
        return strategy.ToString().ToLowerInvariant();
    }

    public static bool TryParse(string name, out PlayerStrategy strategy)
    {
        foreach (var (n, s) in All)
            if (n == name) { strategy = s; return true; }
        strategy = PlayerStrategy.Bot;
        return false;
    }
}
