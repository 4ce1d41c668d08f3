namespace Henway.Engine;

/// <summary>
/// The date and time of a world: what stamps, schedules and records read instead of the system clock.
/// It is the system's unless the world is given another <see cref="TimeProvider"/> (a test's).
/// </summary>
public static class WallClock
{
    private sealed class Slot { public TimeProvider Provider = TimeProvider.System; }

    public static TimeProvider Provider
    {
        get => Runtime.Current.Service<Slot>().Provider;
        set => Runtime.Current.Service<Slot>().Provider = value;
    }

    public static DateTimeOffset UtcNow => Provider.GetUtcNow();

    public static DateTimeOffset LocalNow => Provider.GetLocalNow();
}
