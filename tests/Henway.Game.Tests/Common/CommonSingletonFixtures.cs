/*
 * Small Singleton and Factory components that differ in their Prefab attribute, their Awake and
 * their recorded fields, so that tests can tell how an instance came to exist.
 */
using Common.Singleton;
using Henway.Engine;

namespace Henway.Game.Tests.Common;

public sealed class PlainService : Singleton<PlainService>
{
    public int awakeCount;
    protected override void Awake() => awakeCount++;
}

[Prefab("TemplatedServiceTemplate")]
public sealed class TemplatedService : Singleton<TemplatedService>
{
    /// <summary>
    /// Stays "bare" unless the instance was copied from a template that set another value.
    /// </summary>
    public string origin = "bare";
}

/// <summary>
/// Without a name, the template is looked up under the full type name.
/// </summary>
[Prefab]
public sealed class SelfNamedService : Singleton<SelfNamedService> { }

/// <summary>A service that keeps one copy alive across scene loads, as the framework's services do.</summary>
public class SurvivingService : Singleton<SurvivingService>
{
    /// <summary>
    /// Holds what EnsureOneCopy returned, true for the copy that stays.
    /// </summary>
    public bool kept;
    protected override void Awake() => kept = EnsureOneCopy(true);
}

public sealed class DerivedSurvivingService : SurvivingService { }

public sealed class ParentedService : Singleton<ParentedService>
{
    public void MoveUnder(string name) => SetParent(name);
}

[Prefab("ProductTemplate")]
public sealed class TemplatedProduct : Factory<TemplatedProduct>
{
    public int serial;
}

[Prefab]
public sealed class SelfNamedProduct : Factory<SelfNamedProduct> { }

public sealed class PlainProduct : Factory<PlainProduct> { }
