// Each engine owns its state (its class-wide fields resolve to the engine of the flow of work), so test
// classes run side by side. Tests that share something of the whole machine (the X display that the
// window tests drive) sit in one collection, whose classes run one after another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
