// Test classes run in parallel. Each world owns its state (its managers, records, slots and log sinks), and the
// current world is async-local: the world a test class builds in its constructor or field initialisers stays
// current in that test's method, across its awaits, and in threads it starts, and is invisible to the tests
// running beside it. So a test needs no reset before or after it; it only must not share a world with another.
// The window tests share one display and run one at a time (WindowCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
