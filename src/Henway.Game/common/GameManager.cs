using Henway.Engine;

namespace Common;

/// <summary>The application's persistent root and its clock.</summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Now, in whole Unix seconds.</summary>
    public static long Timestamp => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
