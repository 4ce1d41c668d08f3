namespace Common.Notifications.DBus;

internal enum DBusMessageType : byte
{
    Invalid = 0,
    MethodCall = 1,
    MethodReturn = 2,
    Error = 3,
    Signal = 4,
}

/// <summary>A value of a variant: its own type signature and the value.</summary>
internal sealed record DBusVariant(string Signature, object Value);

/// <summary>One message on the bus: the header fields we use and the body's values.</summary>
internal sealed class DBusMessage
{
    public const byte NoReplyExpected = 0x1;

    public DBusMessageType Type;
    public byte Flags;
    public uint Serial;
    public string? Path;
    public string? Interface;
    public string? Member;
    public string? ErrorName;
    public uint ReplySerial;
    public string? Destination;
    public string? Sender;
    public string Signature = "";
    public object[] Body = Array.Empty<object>();

    public static DBusMessage MethodCall(string destination, string path, string iface, string member, string signature, object[] body) => new()
    {
        Type = DBusMessageType.MethodCall,
        Destination = destination,
        Path = path,
        Interface = iface,
        Member = member,
        Signature = signature,
        Body = body,
    };

    /// <summary>The first body value as text, when there is one (the message of an error reply).</summary>
    public string FirstText => Body.Length > 0 && Body[0] is string s ? s : "";

    public override string ToString() => Type switch
    {
        DBusMessageType.Error => $"error {ErrorName}: {FirstText}",
        _ => $"{Type} {Interface}.{Member} on {Path}",
    };
}

/// <summary>The connection to the bus failed or broke: no address, nobody listening, a refused login, a time-out.</summary>
internal class DBusException : Exception
{
    public DBusException(string message) : base(message) { }
    public DBusException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The peer answered a call with an error.</summary>
internal sealed class DBusErrorReply : DBusException
{
    public DBusErrorReply(string name, string text) : base(name + ": " + text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }

    /// <summary>One of the protocol's standard errors (no such service, method or peer), not a service's own refusal.</summary>
    public bool IsStandardError => Name.StartsWith("org.freedesktop.DBus.Error.", StringComparison.Ordinal);
}
