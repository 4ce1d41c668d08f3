using System.Collections.Concurrent;
using Henway.Engine;

namespace Common.Notifications;

/// <summary>
/// Runs the notification service's bus work off the main thread, one job after the other, over one session
/// bus connection opened on first need. Jobs never throw; what they have to say comes back as actions that
/// the main thread runs (<see cref="RunResults"/>), so the game's log and schedule are only touched there.
/// </summary>
internal sealed class NotificationCourier : IDisposable
{
    private readonly object _gate = new();
    private readonly ConcurrentQueue<Action> _results = new();
    private readonly string? _address;
    private readonly TimeSpan _timeout;
    private Task _tail = Task.CompletedTask;
    private BusLink? _bus;

    public NotificationCourier(string? address, TimeSpan timeout)
    {
        _address = address;
        _timeout = timeout;
    }

    public string? Address => _address;

    /// <summary>Queues a job for the worker; returns at once.</summary>
    public void Post(Action<NotificationCourier> job)
    {
        lock (_gate) _tail = _tail.ContinueWith(_ => Run(job), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the queued jobs; false when they are still running.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task tail;
        lock (_gate) tail = _tail;
        // At quit only, bounded: the last jobs may finish before the process ends.
#pragma warning disable RS0030
        return tail.Wait(timeout);
#pragma warning restore RS0030
    }

    /// <summary>For jobs: something for the main thread to do.</summary>
    public void Report(Action onMainThread) => _results.Enqueue(onMainThread);

    /// <summary>For the main thread: runs what the jobs reported.</summary>
    public void RunResults()
    {
        while (_results.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>For jobs: the session bus, connected on first need; null with the reason when there is none.</summary>
    public BusLink? Bus(out string problem)
    {
        problem = "";
        if (_bus != null) return _bus;
        if (_address == null)
        {
            problem = "no session bus";
            return null;
        }
        try
        {
            _bus = BusLink.Open(_address, _timeout);
            return _bus;
        }
        catch (BusUnavailableException e)
        {
            problem = "no session bus (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>For jobs: forgets a connection that broke, so that the next job connects again.</summary>
    public void Drop()
    {
        _bus?.Dispose();
        _bus = null;
    }

    private void Run(Action<NotificationCourier> job)
    {
        try { job(this); }
        catch (Exception e)
        {
            // A broken connection or an answer we could not read: the next job starts over.
            Drop();
            Report(() => Log.Warning("Notifications: " + e.Message));
        }
    }

    public void Dispose()
    {
        Post(static c => c.Drop());
    }
}
