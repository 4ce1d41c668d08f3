using Henway.Engine;

namespace Common;

/// <summary>The framework's debug log line.</summary>
public static partial class Utility
{
    /// <summary>The prefix of every framework debug line.</summary>
    public const string LogPrefix = "[Ixo]: ";

    public static void Dlog(object? message) => Log.Info(LogPrefix + message);
}
