/*
 * Creates the avatar templates by passing a name, and for hens a palette, to the builders in Birds
 * and Beasts. The name is the key a template is stored under, so it has to match what asks for the
 * avatar.
 */
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>Every avatar template: the roster's characters and the bots' hens.</summary>
internal static class AvatarCatalogue
{
    public static void Register()
    {
        Birds.Hen("Avatar_Hen", new HenLook(Color.Hex(0xF7F5EE), Color.Hex(0xE6E2D6), Color.Hex(0xFBFAF5), Color.Hex(0xE9E6DC), Birds.BeakYellow, Birds.LegOrange, Birds.CombRed));
        Birds.Rooster("Avatar_Rooster");
        Birds.Chick("Avatar_Chick");
        Birds.Duck("Avatar_Duck");
        Birds.Penguin("Avatar_Penguin");
        Birds.Turkey("Avatar_Turkey");
        Birds.Owl("Avatar_Owl");
        Beasts.Frog("Avatar_Frog");
        Beasts.Pig("Avatar_Pig");
        Beasts.Fox("Avatar_Fox");

        var comb = Birds.CombRed;
        // The bots' hens use the same builder as the roster's hen and differ only in their
        // colours.
        Birds.Hen("Avatar_Bot_BrownHen", new HenLook(Color.Hex(0xA86A3D), Color.Hex(0x8C5530), Color.Hex(0xB57748), Color.Hex(0x6E3F22), Birds.BeakYellow, Birds.LegOrange, comb));
        // Brings its own beak and leg colours in place of the shared ones.
        Birds.Hen("Avatar_Bot_BlackHen", new HenLook(Color.Hex(0x2E2F36), Color.Hex(0x23242A), Color.Hex(0x34353D), Color.Hex(0x1E4A44), Color.Hex(0xD8C27A), Color.Hex(0x6B6F78), comb));
        Birds.Hen("Avatar_Bot_GoldenHen", new HenLook(Color.Hex(0xE3A83C), Color.Hex(0xC98B2A), Color.Hex(0xEDB850), Color.Hex(0x9A5F1F), Birds.BeakYellow, Birds.LegOrange, comb));
        Birds.Hen("Avatar_Bot_GreyHen", new HenLook(Color.Hex(0x9EA3AD), Color.Hex(0x858A94), Color.Hex(0xB1B5BE), Color.Hex(0x6E737C), Birds.BeakYellow, Color.Hex(0xD9C060), comb));
        // The only look here that passes an eighth colour, which the other hens leave at its
        // default.
        Birds.Hen("Avatar_Bot_SpeckledHen", new HenLook(Color.Hex(0xEDEAE2), Color.Hex(0xD6D2C6), Color.Hex(0xF2F0EA), Color.Hex(0x3A3A40), Birds.BeakYellow, Birds.LegOrange, comb, Color.Hex(0x2A2A30)));
        // Has its own comb colour instead of the shared comb.
        Birds.Hen("Avatar_Bot_RedHen", new HenLook(Color.Hex(0xB8452E), Color.Hex(0x9A3624), Color.Hex(0xC45236), Color.Hex(0x5E2418), Birds.BeakYellow, Birds.LegOrange, Color.Hex(0xF04A3A)));
    }
}
