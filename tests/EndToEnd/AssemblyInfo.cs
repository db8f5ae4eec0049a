// Test classes run in parallel, but nearly all of them start the game in this process (one at a time, see
// Support/SerialCollections.cs) or in a window (alone, after the others); only those that run the game as a
// child process without a window run beside them.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
