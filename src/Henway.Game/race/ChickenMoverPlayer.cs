using System.Numerics;
using Henway.Engine;

/// <summary>The player's driver: hold the pointer (or Space, the Up arrow, a pad's A or trigger) to run, let go to run back.</summary>
public sealed class ChickenMoverPlayer : ChickenMover
{
    public override void OnInit()
    {
        transform.position = new Vector3(_path.current.posFrom, 0f, 0f);
        var settings = Settings.Instance;
        if (settings != null) Speed = settings.PlayerSpeed;
        var record = FindCurrentChicken();
        if (record?.chikenPrefab != null) CreateAvatar(record.chikenPrefab);
    }

    /// <summary>
    /// The roster record of the selected character. A stored selection that matches no record (a damaged
    /// store, or a character removed from the roster) falls back to the first character.
    /// </summary>
    private static Chicken? FindCurrentChicken()
    {
        var gc = GameController.Instance;
        if (gc == null) return null;
        var roster = gc.ChickedData;
        int current = PlayerState.Instance.CurrentChicken;
        for (int i = 0; i < roster.Count; i++)
            if (roster[i].charID == current) return roster[i];
        if (roster.Count == 0) return null;
        Log.Warning($"Selected character {current} is not in the roster; using {roster[0].charName}");
        return roster[0];
    }

    public override void OnControl()
    {
        var settings = Settings.Instance;
        if (settings != null) Speed = settings.PlayerSpeed * settings.PlayerSpeedBoost * (settings.GodMode ? 2f : 1f);
        if (IsHeld()) Direction = Direction.Positive;
        else Direction = IsBeginWP() ? Direction.Zero : Direction.Negative;
    }

    /// <summary>The primary pointer, with Space and the Up arrow as the desktop's alias of the same hold, and a pad's A or either trigger.</summary>
    private static bool IsHeld() => Input.PointerHeld || Input.GetKey(KeyCode.Space) || Input.GetKey(KeyCode.UpArrow)
                                    || Input.GetPadButton(RunButtons);

    private const PadButton RunButtons = PadButton.A | PadButton.LeftTrigger | PadButton.RightTrigger;
}
