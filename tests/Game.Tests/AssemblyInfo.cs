// The game keeps class-wide state for the whole run (the story table, the GUI scale, singletons),
// so its tests run one after another, each on a fresh headless host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
