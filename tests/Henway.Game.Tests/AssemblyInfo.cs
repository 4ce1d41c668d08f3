using System.Runtime.CompilerServices;
using Henway.Engine;

// Test classes run side by side: each test's thread owns the game world it creates. The few tests that
// change something every world reads (an environment variable, the log file, the match warm-up), the ones that
// wait on a real session bus with time-outs, and those
// that count a frame's allocations (beside other tests they see allocations the same frames never make
// alone: the process's shared caches and its background work, with the thread pool kept busy), are in the
// ProcessWide collection, which runs alone.

namespace Henway.Game.Tests;

internal static class TestWorlds
{
    [ModuleInitializer]
    internal static void OwnWorldPerThread() => Runtime.GiveEachCreatingThreadItsWorld();
}

/// <summary>Tests that change state of the whole process; they run after the others, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
