using System.Globalization;

namespace Dunmoth;

public static partial class Helper
{
    /// <summary>The coin amount with the inline coin sprite: "&lt;sprite=0&gt; 1,250".</summary>
    public static string ToChiCoins(int coin) => string.Format(CultureInfo.CurrentCulture, "<sprite={0}> {1:N0}", 0, coin);
}
