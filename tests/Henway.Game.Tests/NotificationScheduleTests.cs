/*
 * Checks how requested reminders are kept in a schedule file, across restarts, switched-off
 * reminders, damaged content and extreme delays. Each test boots a NotificationWorld, makes
 * requests through the static NotificationsController, and reads the result from the world's
 * entries, its log lines and the file on disk. Restart gives a second world with a later clock,
 * which must take up what the first one saved. The schedule is read during boot, so tests that
 * need a prepared file write it into a new folder first and then pass that folder to Boot.
 */
using Common.Notifications;
using Henway.Engine;

namespace Henway.Game.Tests;

/// <summary>
/// These tests go through static state (the controller, the preferences), so the class shares a
/// collection with other process-wide tests; xUnit does not run classes of one collection in
/// parallel.
/// </summary>
[Collection(ProcessWide.Name)]
public class NotificationScheduleTests
{
    [Fact]
    public void A_new_request_for_an_id_replaces_the_earlier_and_survives_a_restart()
    {
        using var world = NotificationWorld.Boot();
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(10));
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(40));
        Assert.Single(world.Entries);
        // The second request wins: 40 minutes from the boot clock, not 10 and not 50. The restart
        // below comes 5 minutes later, while the reminder is still pending, and must keep this
        // absolute time rather than count the delay again.
        long fireAt = world.Now.AddMinutes(40).ToUnixTimeSeconds();
        Assert.Equal(fireAt, world.Entry(Constants.Mission)!.fireAt);
        Assert.False(File.Exists(world.SchedulePath + ".tmp"));

        using var again = world.Restart(world.Now.AddMinutes(5), busAddress: null);
        Assert.Equal(fireAt, again.Entry(Constants.Mission)!.fireAt);
    }

    [Fact]
    public void On_quit_the_return_reminders_are_requested_and_the_next_start_withdraws_them()
    {
        using var world = NotificationWorld.Boot(now: new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        world.Quit();
        // Read before the restart, because the next start rewrites the file without these entries.
        var saved = File.ReadAllText(world.SchedulePath);
        foreach (var id in new[] { Constants.Return_r1, Constants.Return_r2, Constants.Return_r7 }) Assert.Contains($"\"{id}\"", saved);

        using var again = world.Restart(world.Now.AddHours(3), busAddress: null);
        Assert.Empty(again.Entries);
        Assert.DoesNotContain("return_r", File.ReadAllText(again.SchedulePath));
    }

    [Fact]
    public void Switched_off_no_reminder_is_requested()
    {
        using var world = NotificationWorld.Boot();
        NotificationPrefs.Enabled = false;
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(10));
        // Quitting is the second way reminders get requested, so the switch has to hold back the
        // return reminders as well as the direct request above.
        world.Quit();
        Assert.Empty(world.Entries);
        Assert.DoesNotContain(world.ServiceLines, l => l.Contains("kept in the schedule"));
        // The fallback of 1 makes this prove that the choice was stored: a missing key would read
        // as 1.
        Assert.Equal(0, PlayerPrefs.GetInt(NotificationPrefs.EnabledKey, 1));
    }

    [Fact]
    public void Reminders_that_fell_due_while_the_game_was_closed_are_never_shown_late()
    {
        using var world = NotificationWorld.Boot();
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(10));
        NotificationsController.Set(Constants.SpinsReady, TimeSpan.FromHours(5));

        // One hour on, the 10-minute reminder is overdue and dropped, while the 5-hour one is
        // still ahead and must survive.
        using var again = world.Restart(world.Now.AddHours(1), busAddress: null);
        Assert.Null(again.Entry(Constants.Mission));
        Assert.NotNull(again.Entry(Constants.SpinsReady));
        Assert.Contains("Notifications: 1 reminder fell due while the game was closed; not shown late.", again.ServiceLines);
    }

    /// <summary>
    /// Each case spoils the file as a whole: broken syntax, a root that is not an object, an
    /// unsupported version, and entries that are not a list.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{ not json",
        "[1, 2, 3]",
        "{\"version\": 99, \"entries\": []}",
        "{\"version\": 1, \"entries\": {}}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_schedule_file_is_moved_aside_with_one_line_and_the_game_goes_on(string content)
    {
        var folder = ServicesKit.NewFolder();
        File.WriteAllText(Path.Combine(folder, NotificationSchedule.FileName), content);

        using var world = NotificationWorld.Boot(folder: folder);
        var warnings = world.Log.Lines.Where(l => l.type == LogType.Warning).Select(l => l.text).ToList();
        Assert.Single(warnings);
        Assert.Contains("could not be read", warnings[0]);
        var aside = Directory.GetFiles(folder, "notifications.corrupt-*.json");
        Assert.Single(aside);
        // The player's file is kept word for word under the new name, not overwritten or trimmed.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(10));
        world.Host.Step(10);
        Assert.NotNull(world.Entry(Constants.Mission));
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Entries_from_the_future_or_of_unknown_units_are_left_out_and_the_game_goes_on()
    {
        var folder = ServicesKit.NewFolder();
        long now = NotificationWorld.Evening.ToUnixTimeSeconds();
        // Only the first entry is acceptable. The four left out are one ten years ahead, one at
        // the largest long (beyond what DateTimeOffset can represent), one naming a foreign unit,
        // and one whose id the catalogue lacks.
        File.WriteAllText(Path.Combine(folder, NotificationSchedule.FileName), $$"""
            {"version": 1, "entries": [
              {"id": "mission", "numberId": 1, "fireAt": {{now + 600}}},
              {"id": "spins_ready", "numberId": 2, "fireAt": {{now + 10L * 365 * 86400}}},
              {"id": "return_r1", "numberId": 3, "fireAt": 9223372036854775807},
              {"id": "return_r2", "numberId": 4, "fireAt": {{now + 600}}, "unit": "display-manager.service"},
              {"id": "daily_bonus", "numberId": 9, "fireAt": {{now + 600}}}
            ]}
            """);

        using var world = NotificationWorld.Boot(folder: folder);

        Assert.Equal(new[] { Constants.Mission }, world.Entries.Select(e => e.id));
        var warning = Assert.Single(world.Log.Lines, l => l.type == LogType.Warning);
        Assert.Contains("left out 4 entries", warning.text);
        world.Host.Step(10);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void An_entry_that_cannot_be_read_is_dropped_alone_and_a_lone_surrogate_is_repaired()
    {
        var folder = ServicesKit.NewFolder();
        long now = NotificationWorld.Evening.ToUnixTimeSeconds();
        File.WriteAllText(Path.Combine(folder, NotificationSchedule.FileName), $$"""
            {"version": 1, "entries": [
              {"id": "mission", "numberId": 1, "fireAt": {{now + 600}}},
              {"id": "spins\ud800_ready", "numberId": 2, "fireAt": {{now + 600}}},
              {"id": "return_r1", "numberId": 3, "fireAt": {{now + 600}}, "unit": "henway-\udc00.timer"},
              {"id": "return_r2"},
              {"id": "daily_bonus", "numberId": 9, "fireAt": "soon"},
              [1, 2]
            ]}
            """);

        using var world = NotificationWorld.Boot(folder: folder);

        Assert.Equal(new[] { Constants.Mission }, world.Entries.Select(e => e.id));
        // Bad entries alone do not condemn the file, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(folder, "notifications.corrupt-*.json"));
        var warnings = world.Log.Lines.Where(l => l.type == LogType.Warning).Select(l => l.text).ToList();
        Assert.Contains(warnings, w => w.Contains("left out 2 entries"));
        Assert.Contains(warnings, w => w.Contains("dropped 3 entries that could not be read"));
        world.Host.Step(10);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Waiting_for_a_reminder_allocates_nothing_per_frame()
    {
        using var world = NotificationWorld.Boot();
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(10));
        // Past the start-up of the other services (ads finish loading within a few seconds).
        world.Host.Step(600);
        // The counter covers the calling thread only, so both readings and the steps between them
        // must stay on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_request_too_far_ahead_is_refused_without_a_fault()
    {
        using var world = NotificationWorld.Boot();
        // Adding either extreme to the clock would overflow the date range, so no entry is made.
        // Being negative is not the reason for refusal: minus three days is accepted and clamped
        // to now.
        NotificationsController.Set(Constants.Mission, TimeSpan.MaxValue);
        NotificationsController.Set(Constants.Mission, TimeSpan.MinValue);
        NotificationsController.Set(Constants.SpinsReady, TimeSpan.FromDays(-3));
        Assert.Null(world.Entry(Constants.Mission));
        // A delay in the past fires at once.
        Assert.Equal(world.Now.ToUnixTimeSeconds(), world.Entry(Constants.SpinsReady)!.fireAt);
        Assert.Empty(world.Log.Errors);
    }
}
