// A host makes itself the current one (GameHost.Current) for the frame it runs, and some engine code looks
// it up there; tests on several threads would take turns being current. They run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
