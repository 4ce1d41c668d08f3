using Common.Notifications;

namespace Henway.Game.Tests;

public class NotificationQuietHoursTests
{
    private const string Prefix = "[Ixo]: Common.Notifications.NotificationsController: ";

    private static NotificationAsset Night() => new()
    {
        id = Constants.Mission, numberId = 1, localizationTerm = "notification_mission", hasSuspendTime = true, timeStart = 22, timeEnd = 8,
    };

    // now, delay in minutes, expected delay in minutes, the shift line (or null when the delay stays)
    public static TheoryData<string, int, int, string?> Cases => new()
    {
        // 21:00 + 2 h = 23:00, inside 22:00..08:00: moved to the window's end, 11 h from now.
        { "2026-12-23 21:00", 120, 660, "Notification time should be shifted for 11:00:00 seconds" },
        // 21:00 + 12 h = 09:00 tomorrow, after the window.
        { "2026-12-23 21:00", 720, 720, null },
        // Exactly at either edge: not moved.
        { "2026-12-23 21:00", 60, 60, null },
        { "2026-12-23 21:00", 660, 660, null },
        // A minute inside either edge: moved.
        { "2026-12-23 21:00", 61, 660, "Notification time should be shifted for 11:00:00 seconds" },
        { "2026-12-23 21:00", 659, 660, "Notification time should be shifted for 11:00:00 seconds" },
        // 02:00 lies in the window that began yesterday at 22:00; only today's window (22:00 tonight) counts.
        { "2026-12-24 02:00", 60, 60, null },
        // From inside that earlier window, a fire time in tonight's window is moved to tomorrow morning.
        { "2026-12-24 02:00", 21 * 60, 30 * 60, "Notification time should be shifted for 1.06:00:00 seconds" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fire_time_strictly_inside_todays_window_moves_to_its_end(string now, int delayMinutes, int expectedMinutes, string? shiftLine)
    {
        var clock = DateTimeOffset.Parse(now + " +00:00", System.Globalization.CultureInfo.InvariantCulture);
        using var world = NotificationWorld.Boot(now: clock);
        int before = world.Log.Lines.Count;

        NotificationsController.Set(Night(), TimeSpan.FromMinutes(delayMinutes));

        var entry = world.Entry(Constants.Mission)!;
        Assert.Equal(clock.AddMinutes(expectedMinutes).ToUnixTimeSeconds(), entry.fireAt);
        var lines = world.Log.Lines.Skip(before).Select(l => l.text).ToList();
        var day = clock.Date;
        var expected = new List<string>
        {
            Prefix + $"Set up notificaton: mission time {TimeSpan.FromMinutes(delayMinutes)} notification_mission",
            Prefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} - {1}", day.AddHours(22), day.AddHours(32)),
        };
        if (shiftLine != null) expected.Add(Prefix + shiftLine);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Without_quiet_hours_the_delay_stays_and_no_window_is_logged()
    {
        using var world = NotificationWorld.Boot();
        var na = Night();
        na.hasSuspendTime = false;
        int before = world.Log.Lines.Count;

        NotificationsController.Set(na, TimeSpan.FromHours(2));

        Assert.Equal(world.Now.AddHours(2).ToUnixTimeSeconds(), world.Entry(Constants.Mission)!.fireAt);
        Assert.Equal(new[] { Prefix + "Set up notificaton: mission time 02:00:00 notification_mission" },
            world.Log.Lines.Skip(before).Select(l => l.text));
    }

    [Fact]
    public void An_unknown_id_writes_its_line_and_requests_nothing()
    {
        using var world = NotificationWorld.Boot();
        int before = world.Log.Lines.Count;

        NotificationsController.Set("daily_bonus", TimeSpan.FromHours(1));

        Assert.Equal(new[] { Prefix + "Notification not found: daily_bonus " }, world.Log.Lines.Skip(before).Select(l => l.text));
        Assert.Empty(world.Entries);
        Assert.False(File.Exists(world.SchedulePath));
    }

    [Fact]
    public void The_catalogue_id_is_looked_up_in_the_data_file()
    {
        using var world = NotificationWorld.Boot();

        NotificationsController.Set(Constants.SpinsReady, TimeSpan.FromMinutes(30));

        var entry = world.Entry(Constants.SpinsReady)!;
        Assert.Equal(2, entry.numberId);
        // 21:30 is before the data file's 22:00 start: not moved.
        Assert.Equal(world.Now.AddMinutes(30).ToUnixTimeSeconds(), entry.fireAt);
    }
}
