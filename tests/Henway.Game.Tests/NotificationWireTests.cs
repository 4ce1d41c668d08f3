/*
 * Checks the D-Bus message format and address parsing without a bus. Messages built by
 * DBusMessage.MethodCall pass through DBusWire.Encode and back through Decode, whole or cut short,
 * and DBusAddress.Parse is given a mixed address list.
 */
using Common.Notifications.DBus;

namespace Henway.Game.Tests;

public class NotificationWireTests
{
    [Fact]
    public void A_message_reads_back_as_written_with_every_alignment_kept()
    {
        // One value for each of the eight complete types in the signature. The leading byte forces
        // padding: the struct after it starts at offset 8, and its 64-bit number at 16. The empty
        // list matters too, since an array of 8-aligned elements is padded after its length even
        // with no elements.
        var body = new object[]
        {
            (byte)7,
            new object[] { (byte)1, 0x1122334455667788UL, "x" },
            new List<object> { new object[] { "a", new DBusVariant("as", new List<object> { "b", "" }) } },
            new Dictionary<object, object> { ["k"] = new DBusVariant("(yd)", new object[] { (byte)2, 0.5 }), ["n"] = new DBusVariant("x", -3L) },
            new List<object>(),
            true,
            (short)-2,
            "/org/x",
        };
        var message = DBusMessage.MethodCall("org.example", "/org/example", "org.example.Face", "Do", "y(yts)a(sv)a{sv}atbno", body);
        message.Serial = 5;

        var bytes = DBusWire.Encode(message);
        // The length worked out from the header must equal the bytes written, or a reader would
        // split a stream of messages in the wrong place.
        Assert.Equal(bytes.Length, DBusWire.TotalLength(bytes));
        var back = DBusWire.Decode(bytes);

        Assert.Equal(("org.example", "/org/example", "org.example.Face", "Do", 5u), (back.Destination, back.Path, back.Interface, back.Member, back.Serial));
        Assert.Equal((byte)7, back.Body[0]);
        Assert.Equal(new object[] { (byte)1, 0x1122334455667788UL, "x" }, (object[])back.Body[1]);
        var pair = (object[])((List<object>)back.Body[2])[0];
        Assert.Equal("a", pair[0]);
        Assert.Equal(new List<object> { "b", "" }, (List<object>)((DBusVariant)pair[1]).Value);
        var dict = (Dictionary<object, object>)back.Body[3];
        Assert.Equal(new object[] { (byte)2, 0.5 }, (object[])((DBusVariant)dict["k"]).Value);
        Assert.Equal(-3L, ((DBusVariant)dict["n"]).Value);
        Assert.Empty((List<object>)back.Body[4]);
        Assert.Equal(true, back.Body[5]);
        Assert.Equal((short)-2, back.Body[6]);
        Assert.Equal("/org/x", back.Body[7]);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(70)]
    public void A_cut_message_is_refused_rather_than_read_past_its_end(int keep)
    {
        var bytes = DBusWire.Encode(DBusMessage.MethodCall("a.b", "/a", "a.b", "C", "sas", new object[] { "hello", new List<object> { "x", "y" } }));
        // The cap at one byte less than the full length guarantees a real cut. At 20 bytes the
        // message ends just past the 12-byte fixed header and the 4-byte length of the field
        // array, inside the header fields.
        var cut = bytes.Take(Math.Min(keep, bytes.Length - 1)).ToArray();
        Assert.Throws<DBusException>(() => DBusWire.Decode(cut));
    }

    [Fact]
    public void An_address_lists_its_unix_sockets_in_order()
    {
        // The tcp entry is passed over and an abstract socket is shown with a leading @. The %2C
        // stands for a comma, which also separates keys, so the entry has to be split before it is
        // unescaped.
        var endPoints = DBusAddress.Parse("tcp:host=127.0.0.1,port=4;unix:path=/run/user/1000/bus;unix:abstract=/tmp/dbus-ab%2Ccd,guid=0f");
        Assert.Equal(new[] { "/run/user/1000/bus", "@/tmp/dbus-ab,cd" }, endPoints.Select(e => e.ToString()));
    }
}
