// Test classes run side by side. A class that touches process-wide engine or game state (the current world, time,
// input, assets, the log, preferences, the system's statics) joins the "Engine" collection, whose tests run one at
// a time after the others have finished, so they never meet a test of another class.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
