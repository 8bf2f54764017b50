// The content registry keeps its data in static fields and singletons are found through World.Current,
// which is per thread: tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]