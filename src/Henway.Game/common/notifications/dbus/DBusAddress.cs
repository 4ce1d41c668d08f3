/*
 * Splits a bus address into entries and key=value pairs, and turns "unix" paths and abstract names
 * into end points, in the order DBusConnection.Open tries them. Other transports, unknown keys and
 * empty values are skipped without an error, so the list can be empty, which Open reports as a
 * failure. Values are unescaped after the splitting, so an escaped comma or semicolon stays inside
 * its value.
 */
using System.Net.Sockets;
using System.Text;

namespace Common.Notifications.DBus;

/// <summary>
/// Reads a bus address such as "unix:path=/run/user/1000/bus" or "unix:abstract=/tmp/dbus-x,guid=…"
/// (several may stand one after the other, separated by ';') into the Unix socket end points to try in order.
/// </summary>
internal static class DBusAddress
{
    public static List<UnixDomainSocketEndPoint> Parse(string address)
    {
        var endPoints = new List<UnixDomainSocketEndPoint>();
        foreach (var entry in address.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = entry.IndexOf(':');
            if (colon < 0 || entry[..colon] != "unix") continue;
            foreach (var pair in entry[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                if (eq < 0) continue;
                string key = pair[..eq], value = Unescape(pair[(eq + 1)..]);
                if (value.Length == 0) continue;
                // A leading NUL marks a name in Linux's abstract namespace, which has no file
                // behind it.
                if (key == "path") endPoints.Add(new UnixDomainSocketEndPoint(value));
                else if (key == "abstract") endPoints.Add(new UnixDomainSocketEndPoint("\0" + value));
            }
        }
        return endPoints;
    }

    private static string Unescape(string value)
    {
        if (value.IndexOf('%') < 0) return value;
        // Bytes are decoded together at the end, since one character may span several escapes:
        // "%c3%a9" gives "é".
        var bytes = new List<byte>(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '%' && i + 2 < value.Length && Uri.IsHexDigit(value[i + 1]) && Uri.IsHexDigit(value[i + 2]))
            {
                bytes.Add(System.Convert.ToByte(value.Substring(i + 1, 2), 16));
                i += 2;
            }
            else bytes.AddRange(Encoding.UTF8.GetBytes(value[i].ToString()));
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}
