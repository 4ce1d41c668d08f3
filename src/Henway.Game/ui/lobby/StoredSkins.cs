using Henway.Engine;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>
/// Checks the stored skin choice against the roster when the lobby opens: owned entries that name no
/// skin are dropped, a player left with no skin gets the first one back, a current skin that is not
/// owned falls back to the first owned one, and a negative coin balance is reset. Each repair is one
/// warning line; readable values are kept.
/// </summary>
internal static class StoredSkins
{
    public static void Repair(List<Chicken> roster)
    {
        var state = PlayerState.Instance;
        var owned = state.OwnedSkins;
        var kept = new List<int>(owned.Count);
        foreach (var skin in owned)
            if (skin >= 0 && skin < roster.Count && !kept.Contains(skin)) kept.Add(skin);
        if (kept.Count == 0 && roster.Count > 0) kept.Add(0);
        if (kept.Count != owned.Count)
        {
            Log.Warning($"Stored owned skins [{string.Join(", ", owned)}] name skins outside the roster of {roster.Count} or repeat; keeping [{string.Join(", ", kept)}]");
            state.OwnedSkins = kept;
        }
        int current = state.CurrentChicken;
        if (!kept.Contains(current) && kept.Count > 0)
        {
            Log.Warning($"Stored current skin {current} is not an owned skin; selecting skin {kept[0]}");
            state.CurrentChicken = kept[0];
        }
        int coins = state.Silver;
        if (coins < 0)
        {
            Log.Warning($"Stored coin balance {coins} is negative; resetting it to 0");
            state.Silver = 0;
        }
    }
}
