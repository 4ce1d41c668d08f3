// These tests listen to the process's one log, write its log file and count allocations of frames that
// share the process's caches; the whole project runs in about a second, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
