/*
 * Checks how the services section of the game data is validated: the shipped values have the right
 * form, and a bad value, a missing section or an unknown field gives one exact error line. Edited
 * changes a single field in an in-memory copy of the shipped JSON, so each case differs from valid
 * data in that field alone. The loader reports through its out parameter, which is null when the
 * data is accepted.
 */
using System.Text.Json.Nodes;
using Common;
using Henway.Game.Content;

namespace Henway.Game.Tests;

public class ServicesDataTests
{
    /// <summary>
    /// The indexer replaces a field that exists and adds one that does not; the unknown-field test
    /// relies on the second. The file on disk is left untouched.
    /// </summary>
    private static string Edited(string field, JsonNode? value)
    {
        var root = JsonNode.Parse(File.ReadAllText(GameDataLoader.DefaultPath))!;
        root["services"]![field] = value;
        return root.ToJsonString();
    }

    [Fact]
    public void TheShippedKeysHaveTheirFormsAndNoUploadAddress()
    {
        using var kit = ServicesKit.Boot();
        var data = GameDataLoader.Load(GameDataLoader.DefaultPath, GameSprites.Find, out var error);
        Assert.Null(error);
        var s = data!.Services;
        Assert.Matches("^[A-Za-z0-9_-]{86}$", s.SdkKey);
        Assert.Matches("^[0-9a-f]{16}$", s.InterstitialAdUnitId);
        Assert.Matches("^[0-9a-f]{16}$", s.RewardedAdUnitId);
        Assert.Matches("^[0-9a-f]{32}$", s.ProductAnalyticsApiKey);
        Assert.Equal("", s.ProductAnalyticsUploadUrl);
        // These are the file's own numbers, read by a fresh load after Boot has put its quicker ad
        // settings, such as a 0.5 second delay, into ServicesSettings.Current.
        Assert.Equal((2f, 5f, 0.1f), (s.AdLoadDelayMin, s.AdLoadDelayMax, s.AdLoadFailureRate));
    }

    /// <summary>
    /// Each row holds a field, its bad value and the whole expected line. Several values have the
    /// right length and one wrong character, such as an upper-case letter or a final g, so a length
    /// check alone would let them through.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "sdkKey", "Zifdyy7mBxIyIAoTnCIe57yJsFaWblveI0s55ndGox_RKA-N1x7CDfg9P3j9938QP_2BU6fFmWKQLRpDciBOb", "game.json: services.sdkKey: must be 86 letters, digits, '-' or '_' (has 85 characters)" },
        { "sdkKey", "Zifdyy7mBxIyIAoTnCIe57yJsFaWblveI0s55ndGox_RKA-N1x7CDfg9P3j9938QP_2BU6fFmWKQLRpDciBOb!", "game.json: services.sdkKey: must be 86 letters, digits, '-' or '_' (has 86 characters)" },
        { "interstitialAdUnitId", "029A847F3E632993", "game.json: services.interstitialAdUnitId: must be 16 lower-case hexadecimal characters (has 16 characters)" },
        { "rewardedAdUnitId", "c52b7ce859c0529", "game.json: services.rewardedAdUnitId: must be 16 lower-case hexadecimal characters (has 15 characters)" },
        { "productAnalyticsApiKey", "2c68809m8h50wo6bo6472hi655y949vm", "game.json: services.productAnalyticsApiKey: must be 32 lower-case hexadecimal characters (has 32 characters)" },
        { "productAnalyticsUploadUrl", "ftp://127.0.0.1/in", "game.json: services.productAnalyticsUploadUrl: must be an https:// address (http:// only to 127.0.0.1), or empty for no upload" },
        { "productAnalyticsUploadUrl", "http://collector.example.com/in", "game.json: services.productAnalyticsUploadUrl: must be an https:// address (http:// only to 127.0.0.1), or empty for no upload" },
        { "adLoadFailureRate", "1.5", "game.json: services.adLoadFailureRate: must be between 0 and 1, is 1.5" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AWrongKeyOrSettingIsOneLineThatNeverShowsTheValue(string field, string value, string line)
    {
        using var kit = ServicesKit.Boot();
        // The failure rate has to be a JSON number, so text that parses as one becomes a number
        // and the rest stays a string. The invariant culture makes 1.5 parse alike on every
        // machine.
        JsonNode node = double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            ? JsonValue.Create(d) : JsonValue.Create(value);
        GameDataLoader.Parse(Edited(field, node), "game.json", GameSprites.Find, out var error);
        Assert.Equal(line, error);
        // Ids and keys must not be echoed in an error. The rate is left out of this check because
        // its line does quote the value.
        if (field.EndsWith("Id", StringComparison.Ordinal) || field.EndsWith("Key", StringComparison.Ordinal)) Assert.DoesNotContain(value, error);
    }

    [Fact]
    public void AMissingSectionOrUnknownFieldStopsTheStart()
    {
        using var kit = ServicesKit.Boot();
        var root = JsonNode.Parse(File.ReadAllText(GameDataLoader.DefaultPath))!.AsObject();
        root.Remove("services");
        GameDataLoader.Parse(root.ToJsonString(), "game.json", GameSprites.Find, out var error);
        Assert.Equal("game.json: services: missing", error);
        // The name differs from the real field only in the case of one letter, so this shows that
        // field names are matched case-sensitively.
        GameDataLoader.Parse(Edited("sdkkey", JsonValue.Create("x")), "game.json", GameSprites.Find, out error);
        Assert.Equal("game.json: services.sdkkey: unknown field", error);
    }
}
