namespace Henway.Engine;

/// <summary>The persisted key-value preference store.</summary>
public sealed class PreferenceStore
{
    internal static void Install(Runtime rt) { }
}
