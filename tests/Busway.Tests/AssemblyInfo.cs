// One engine state per test (Runtime.Initialize), so tests run side by side, on one thread per
// core of their own: the frames they step and the answers they wait for keep off the thread pool.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
