using Henway.Engine;
using Henway.Engine.UI;

public sealed partial class GameController
{
    /// <summary>The skin the player's chicken started the match in.</summary>
    internal GameObject? StartingSkin => OriginalSkin;

    /// <summary>The log's line for a chicken's death: the tuning's message, a blank and the name, which is shown literally.</summary>
    internal static string DeathLineOf(Settings? settings, string name) => (settings?.Message ?? "") + " " + RichText.Escape(name);
}
