using Henway.Engine;
using Henway.Game.Content.Boosters;

namespace Henway.Game.Content;

/// <summary>Builds every template and resource of the game into the running world.</summary>
public static class GameContent
{
    public static void Register()
    {
        GrassTiles.Register();
        RoadsideTiles.Register();
        LaneTiles.Register();
        SafeAreaTiles.Register();
        CarModels.Register();
        AvatarCatalogue.Register();
        BotFlock.Register();
        ChickenTemplate.Register();
        Effects.Register();
        BoosterPickups.Register();
        CharacterIcons.Register();
        LobbySprites.Register();
    }
}
