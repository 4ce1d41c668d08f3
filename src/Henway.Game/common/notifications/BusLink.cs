using Tmds.DBus.Protocol;

namespace Common.Notifications;

/// <summary>
/// A session bus connection for the notification worker: the library's connection, with every wait on the
/// bus (the login and each call) bounded by a time-out, so that a bus that never answers holds nobody up.
/// Calls block the calling thread; they are made off the main thread only.
/// </summary>
internal sealed class BusLink : IDisposable
{
    private readonly DBusConnection _connection;
    private readonly TimeSpan _timeout;

    private BusLink(DBusConnection connection, TimeSpan timeout)
    {
        _connection = connection;
        _timeout = timeout;
    }

    /// <summary>The address of the user's session bus, or null when none is set.</summary>
    public static string? SessionBusAddress
    {
        get
        {
            var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
            return string.IsNullOrWhiteSpace(address) ? null : address;
        }
    }

    /// <summary>Connects, logs in and says Hello; a <see cref="BusUnavailableException"/> says why that failed.</summary>
    public static BusLink Open(string address, TimeSpan timeout)
    {
        var connection = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        try
        {
            Wait(connection.ConnectAsync().AsTask(), timeout);
            return new BusLink(connection, timeout);
        }
        catch (BusUnavailableException)
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A writer for the next message; the caller disposes it after <c>CreateMessage</c>.</summary>
    public MessageWriter Writer() => _connection.GetMessageWriter();

    /// <summary>Calls a method and reads its answer; an error answer is raised as <see cref="DBusErrorReplyException"/>.</summary>
    public T Call<T>(MessageBuffer message, MessageValueReader<T> read)
    {
        var task = _connection.CallMethodAsync(message, read);
        Wait(task, _timeout);
        return task.Result;
    }

    /// <summary>Calls a method whose answer carries nothing we need.</summary>
    public void Call(MessageBuffer message) => Wait(_connection.CallMethodAsync(message), _timeout);

    private static void Wait(Task task, TimeSpan timeout)
    {
        try { task.WaitAsync(timeout).GetAwaiter().GetResult(); }
        catch (TimeoutException e) { throw new BusUnavailableException("no answer from the bus in time", e); }
        catch (DBusErrorReplyException) { throw; }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ObjectDisposedException or InvalidOperationException)
        {
            throw new BusUnavailableException(Reason(e), e);
        }
    }

    private static string Reason(Exception e) => e switch
    {
        DBusConnectFailedException => "cannot reach the bus: " + (e.InnerException?.Message ?? e.Message),
        DBusConnectionClosedException => "the bus closed the connection",
        DBusConnectionException => "the bus connection broke: " + e.Message,
        _ => "the bus sent what we cannot read: " + e.Message,
    };

    public void Dispose() => _connection.Dispose();
}

/// <summary>No bus to talk to: none reachable, a refused login, a broken connection, an answer that never came or could not be read.</summary>
internal sealed class BusUnavailableException : Exception
{
    public BusUnavailableException(string message, Exception inner) : base(message, inner) { }
}

internal static class BusErrors
{
    /// <summary>One of the protocol's standard errors (no such service, method or peer), not a service's own refusal.</summary>
    public static bool IsStandardError(this DBusErrorReplyException e)
        => e.ErrorName.StartsWith("org.freedesktop.DBus.Error.", StringComparison.Ordinal);
}
