using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Common.Notifications.DBus;

/// <summary>
/// A blocking connection to a message bus over its Unix socket: the EXTERNAL login, Hello, method calls with
/// their replies and errors, and (for a service) receiving calls and answering them. One thread at a time.
/// </summary>
internal sealed class DBusConnection : IDisposable
{
    public const string BusName = "org.freedesktop.DBus";
    public const string BusPath = "/org/freedesktop/DBus";

    private readonly Socket _socket;
    private uint _serial;
    private readonly Queue<DBusMessage> _early = new();

    private DBusConnection(Socket socket) => _socket = socket;

    /// <summary>Our unique name on the bus, given by Hello.</summary>
    public string UniqueName { get; private set; } = "";

    /// <summary>The address of the user's session bus, or null when none is set.</summary>
    public static string? SessionBusAddress
    {
        get
        {
            var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
            return string.IsNullOrWhiteSpace(address) ? null : address;
        }
    }

    /// <summary>Connects, logs in and says Hello; a <see cref="DBusException"/> says why that failed.</summary>
    public static DBusConnection Open(string address, TimeSpan timeout)
    {
        var endPoints = DBusAddress.Parse(address);
        if (endPoints.Count == 0) throw new DBusException($"no Unix socket in the bus address \"{address}\"");
        Exception? last = null;
        foreach (var endPoint in endPoints)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            int ms = (int)Math.Clamp(timeout.TotalMilliseconds, 1, int.MaxValue);
            socket.ReceiveTimeout = ms;
            socket.SendTimeout = ms;
            try
            {
                socket.Connect(endPoint);
                var connection = new DBusConnection(socket);
                connection.Authenticate();
                connection.UniqueName = (string)connection.Call(BusName, BusPath, BusName, "Hello", "", Array.Empty<object>()).Body[0];
                return connection;
            }
            catch (Exception e) when (e is SocketException or IOException or DBusException or InvalidCastException or IndexOutOfRangeException)
            {
                socket.Dispose();
                last = e;
            }
        }
        throw last is DBusException d ? d : new DBusException("cannot reach the bus: " + last!.Message, last);
    }

    /// <summary>Calls a method and waits for its answer; an error answer is raised as <see cref="DBusErrorReply"/>.</summary>
    public DBusMessage Call(string destination, string path, string iface, string member, string signature, object[] args)
    {
        uint serial = Send(DBusMessage.MethodCall(destination, path, iface, member, signature, args));
        while (true)
        {
            var m = ReadMessage();
            if (m.ReplySerial != serial || m.Type is not (DBusMessageType.MethodReturn or DBusMessageType.Error))
            {
                // A call or signal meant for us while we wait: kept for Receive.
                if (m.Type == DBusMessageType.MethodCall) _early.Enqueue(m);
                continue;
            }
            if (m.Type == DBusMessageType.Error) throw new DBusErrorReply(m.ErrorName ?? "(unnamed error)", m.FirstText);
            return m;
        }
    }

    /// <summary>Asks the bus for a well-known name; true when we are its primary owner now.</summary>
    public bool RequestName(string name)
    {
        const uint doNotQueue = 4, primaryOwner = 1, alreadyOwner = 4;
        var reply = Call(BusName, BusPath, BusName, "RequestName", "su", new object[] { name, doNotQueue });
        uint result = (uint)reply.Body[0];
        return result is primaryOwner or alreadyOwner;
    }

    /// <summary>The next message sent to us (calls kept from a wait first); waits up to the time-out.</summary>
    public DBusMessage Receive() => _early.Count > 0 ? _early.Dequeue() : ReadMessage();

    public void Reply(DBusMessage call, string signature, params object[] values)
    {
        if ((call.Flags & DBusMessage.NoReplyExpected) != 0) return;
        Send(new DBusMessage
        {
            Type = DBusMessageType.MethodReturn, ReplySerial = call.Serial, Destination = call.Sender,
            Signature = signature, Body = values,
        });
    }

    public void ReplyError(DBusMessage call, string errorName, string text)
    {
        if ((call.Flags & DBusMessage.NoReplyExpected) != 0) return;
        Send(new DBusMessage
        {
            Type = DBusMessageType.Error, ReplySerial = call.Serial, Destination = call.Sender, ErrorName = errorName,
            Signature = "s", Body = new object[] { text },
        });
    }

    public uint Send(DBusMessage m)
    {
        m.Serial = ++_serial;
        var bytes = DBusWire.Encode(m);
        try { _socket.Send(bytes); }
        catch (SocketException e) { throw new DBusException("the bus connection broke: " + e.Message, e); }
        return m.Serial;
    }

    private DBusMessage ReadMessage()
    {
        var header = new byte[DBusWire.FixedHeaderLength];
        ReadExactly(header, 0, header.Length);
        var data = new byte[DBusWire.TotalLength(header)];
        header.CopyTo(data, 0);
        ReadExactly(data, header.Length, data.Length - header.Length);
        return DBusWire.Decode(data);
    }

    private void ReadExactly(byte[] buffer, int offset, int count)
    {
        while (count > 0)
        {
            int n;
            try { n = _socket.Receive(buffer, offset, count, SocketFlags.None); }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
            {
                throw new DBusException("no answer from the bus in time", e);
            }
            catch (SocketException e) { throw new DBusException("the bus connection broke: " + e.Message, e); }
            if (n == 0) throw new DBusException("the bus closed the connection");
            offset += n;
            count -= n;
        }
    }

    /// <summary>The EXTERNAL mechanism: the bus checks our user id against the socket's peer credentials.</summary>
    private void Authenticate()
    {
        var uid = Encoding.ASCII.GetBytes(GetUid().ToString(System.Globalization.CultureInfo.InvariantCulture));
        var hex = System.Convert.ToHexString(uid).ToLowerInvariant();
        SendLine("\0AUTH EXTERNAL " + hex);
        var answer = ReadLine();
        if (!answer.StartsWith("OK ", StringComparison.Ordinal)) throw new DBusException("the bus refused the login: " + answer);
        SendLine("BEGIN");
    }

    private void SendLine(string line)
    {
        try { _socket.Send(Encoding.ASCII.GetBytes(line + "\r\n")); }
        catch (SocketException e) { throw new DBusException("the bus connection broke: " + e.Message, e); }
    }

    private string ReadLine()
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (line.Length < 4096)
        {
            ReadExactly(one, 0, 1);
            if (one[0] == '\n' && line.Length > 0 && line[^1] == '\r') return line.ToString(0, line.Length - 1);
            line.Append((char)one[0]);
        }
        throw new DBusException("the bus sent an overlong login line");
    }

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUid();

    public void Dispose() => _socket.Dispose();
}
