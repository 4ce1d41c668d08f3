/*
 * Checks the notification section of the game's real data file, first as it stands and then with
 * one mistake put in at a time. For the latter, a fresh JSON tree is edited, written back to text
 * and given to GameDataLoader.Parse, which reports through its error output and not by throwing.
 * The expected messages pin down the path of the faulty field.
 */
using System.Text.Json.Nodes;
using Common.Notifications;
using Henway.Game.Content;

namespace Henway.Game.Tests;

public class NotificationDataTests
{
    /// <summary>
    /// Parsed anew on each call, so one case's edit cannot reach the next.
    /// </summary>
    private static JsonNode RealFile() => JsonNode.Parse(File.ReadAllText(GameDataLoader.DefaultPath))!;

    [Fact]
    public void The_data_file_holds_all_five_notifications_with_their_texts()
    {
        using var world = NotificationWorld.Boot();
        var data = GameDataLoader.Parse(File.ReadAllText(GameDataLoader.DefaultPath), "game.json", GameSprites.Find, out var error);
        Assert.Null(error);
        var db = data!.Notifications;
        // Compares order as well as content; the items[2] lookup below relies on that order.
        Assert.Equal(Constants.All, db.items.Select(i => i.id));
        foreach (var na in db.items) Assert.False(string.IsNullOrWhiteSpace(db.TextOf(na).title));
        Assert.Same(db.items[2], db.Get(Constants.Return_r1));
        Assert.Null(db.Get("nope"));
    }

    /// <summary>
    /// Each name must have a case in the switch below. The text is the start of the expected error,
    /// with item indexes counted from 0.
    /// </summary>
    public static TheoryData<string, string> BadSections => new()
    {
        { "unknown-id", "game.json: notifications.items[1].id: \"daily\" is not a notification id" },
        { "id-twice", "game.json: notifications.items[1].id: \"mission\" is used twice" },
        { "number-twice", "game.json: notifications.items[1].numberId: 1 is used twice" },
        { "no-text", "game.json: notifications.items[0].localizationTerm: no text \"notification_nowhere\" under notifications.texts" },
        { "hour-24", "game.json: notifications.items[0].timeStart: an hour of the day is 0 to 23, is 24" },
        { "no-end", "game.json: notifications.items[0].timeEnd: missing: quiet hours need their start and end" },
        { "empty-title", "game.json: notifications.texts.notification_mission.title: an empty text" },
        { "misspelt", "game.json: notifications.items[0].timestart: unknown field" },
        { "missing", "game.json: notifications: missing" },
    };

    [Theory]
    [MemberData(nameof(BadSections))]
    public void A_bad_catalogue_stops_the_start_with_one_line(string name, string expected)
    {
        using var world = NotificationWorld.Boot();
        var root = RealFile();
        var n = root["notifications"]!;
        var items = n["items"]!;
        // There is no default: a name without a case leaves the file unchanged, and the test then
        // fails because no error comes back.
        switch (name)
        {
            case "unknown-id": items[1]!["id"] = "daily"; break;
            case "id-twice": items[1]!["id"] = "mission"; break;
            case "number-twice": items[1]!["numberId"] = 1; break;
            case "no-text": items[0]!["localizationTerm"] = "notification_nowhere"; break;
            case "hour-24": items[0]!["timeStart"] = 24; break;
            case "no-end": items[0]!.AsObject().Remove("timeEnd"); break;
            // A single space, so a title of nothing but white space has to count as empty.
            case "empty-title": n["texts"]!["notification_mission"]!["title"] = " "; break;
            // Added beside the correct timeStart, so field names must be matched by case for this
            // one to be reported as unknown.
            case "misspelt": items[0]!["timestart"] = 3; break;
            case "missing": root.AsObject().Remove("notifications"); break;
        }
        GameDataLoader.Parse(root.ToJsonString(), "game.json", GameSprites.Find, out var error);
        Assert.NotNull(error);
        Assert.StartsWith(expected, error);
    }
}
