// Most tests drive the process-wide engine state (current world, time, input, assets, the log), so the
// assembly runs its tests one at a time rather than trusting every class to join the shared collection.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
