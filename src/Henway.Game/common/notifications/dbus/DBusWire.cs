/*
 * Encode writes a message as a fixed header, an array of header fields, padding to 8 bytes and the
 * body, in little-endian order. Reading takes two steps: DBusConnection reads the first 16 bytes,
 * TotalLength tells it how much to fetch, and Decode parses the whole array in either byte order.
 * DBusWriter and DBusReader do the marshalling of the values.
 */
namespace Common.Notifications.DBus;

/// <summary>Turns a <see cref="DBusMessage"/> into its bytes on the wire and back.</summary>
internal static class DBusWire
{
    /// <summary>
    /// Byte order, type, flags and version take 4 bytes; body length, serial and the header field
    /// array's length take 4 each. That is just enough to work out the whole length.
    /// </summary>
    public const int FixedHeaderLength = 16;
    /// <summary>
    /// Checked in TotalLength, before DBusConnection allocates a buffer of the stated size.
    /// </summary>
    public const int MaxMessageLength = 16 * 1024 * 1024;

    private const byte FieldPath = 1, FieldInterface = 2, FieldMember = 3, FieldErrorName = 4, FieldReplySerial = 5,
        FieldDestination = 6, FieldSender = 7, FieldSignature = 8;

    public static byte[] Encode(DBusMessage m)
    {
        // The body is marshalled first because the header states its length. Its separate buffer
        // keeps the right alignment since the body lands on an 8-byte boundary.
        var body = new DBusWriter();
        body.WriteAll(m.Signature, m.Body);

        var w = new DBusWriter();
        w.WriteByte((byte)'l');
        w.WriteByte((byte)m.Type);
        w.WriteByte(m.Flags);
        w.WriteByte(1);
        w.WriteUInt32((uint)body.Length);
        w.WriteUInt32(m.Serial);

        var fields = new List<object>();
        void Field(byte code, string sig, object? value)
        {
            // A field left null is omitted from the header.
            if (value != null) fields.Add(new object[] { code, new DBusVariant(sig, value) });
        }
        Field(FieldPath, "o", m.Path);
        Field(FieldInterface, "s", m.Interface);
        Field(FieldMember, "s", m.Member);
        Field(FieldErrorName, "s", m.ErrorName);
        // Serials start at 1 in DBusConnection, so 0 can stand for "not a reply".
        if (m.ReplySerial != 0) Field(FieldReplySerial, "u", m.ReplySerial);
        Field(FieldDestination, "s", m.Destination);
        Field(FieldSender, "s", m.Sender);
        if (m.Signature.Length > 0) Field(FieldSignature, "g", m.Signature);
        w.Write("a(yv)", 0, fields);
        // The padding is needed even when the body is empty, and TotalLength counts on it.
        w.Align(8);
        w.WriteBytes(body.ToArray());
        return w.ToArray();
    }

    /// <summary>The whole length of the message whose first 16 bytes are given.</summary>
    public static int TotalLength(ReadOnlySpan<byte> header)
    {
        bool big = header[0] switch
        {
            (byte)'l' => false,
            (byte)'B' => true,
            _ => throw new DBusException("malformed message: unknown byte order"),
        };
        uint bodyLength = Read32(header[4..], big), fieldsLength = Read32(header[12..], big);
        // With 45 bytes of fields and a body of 10, 16 + 45 = 61 is rounded up to 64 and the total
        // is 74. Using long keeps two large uint lengths from wrapping round to a small total.
        long total = Align8(FixedHeaderLength + (long)fieldsLength) + bodyLength;
        if (total > MaxMessageLength) throw new DBusException("malformed message: longer than 16 MiB");
        return (int)total;
    }

    public static DBusMessage Decode(byte[] data)
    {
        // Bad signatures and unexpected value types surface as these general exceptions; wrapping
        // them lets callers handle a malformed message as a DBusException.
        try { return DecodeChecked(data); }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or IndexOutOfRangeException)
        {
            throw new DBusException("malformed message: " + e.Message, e);
        }
    }

    private static DBusMessage DecodeChecked(byte[] data)
    {
        bool big = data[0] == (byte)'B';
        // The reader gets the whole array and starts at 1, past the byte-order mark, so alignment
        // still counts from offset 0.
        var r = new DBusReader(data, big, 1);
        var m = new DBusMessage
        {
            Type = (DBusMessageType)r.ReadByte(),
            Flags = r.ReadByte(),
        };
        r.ReadByte(); // protocol version
        uint bodyLength = r.ReadUInt32();
        m.Serial = r.ReadUInt32();
        var fields = (List<object>)r.Read("a(yv)", 0);
        foreach (object[] field in fields)
        {
            var value = ((DBusVariant)field[1]).Value;
            // Unknown field codes are ignored, and a known field of the wrong type counts as
            // absent.
            switch ((byte)field[0])
            {
                case FieldPath: m.Path = value as string; break;
                case FieldInterface: m.Interface = value as string; break;
                case FieldMember: m.Member = value as string; break;
                case FieldErrorName: m.ErrorName = value as string; break;
                case FieldReplySerial: m.ReplySerial = value is uint u ? u : 0; break;
                case FieldDestination: m.Destination = value as string; break;
                case FieldSender: m.Sender = value as string; break;
                case FieldSignature: m.Signature = value as string ?? ""; break;
            }
        }
        r.Align(8);
        int bodyStart = r.Position;
        // An int plus a uint is computed as long here, so a huge stated length cannot wrap and
        // match by chance.
        if (bodyStart + bodyLength != data.Length) throw new DBusException("malformed message: the body's length does not match");
        m.Body = r.ReadAll(m.Signature, data.Length);
        return m;
    }

    private static long Align8(long n) => (n + 7) / 8 * 8;

    private static uint Read32(ReadOnlySpan<byte> b, bool big)
        => big ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b) : System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b);
}
