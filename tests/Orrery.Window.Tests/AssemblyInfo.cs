// Every window test opens the one Raylib window a process may have, or drives real input at a real
// window: they take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
