// One engine state per test (Runtime.Initialize), so tests run side by side; the few that change
// the process itself (the log file, the console) run alone in their own collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = -1)]
