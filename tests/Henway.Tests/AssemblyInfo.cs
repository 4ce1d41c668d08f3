// These tests change process-wide state (TMPDIR, the engine's log file, the current game world) and
// start the executable; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
