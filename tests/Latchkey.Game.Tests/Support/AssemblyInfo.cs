// Some game values belong to a class for the whole run (the two-circle flags, the virtual buttons of an
// engine are per engine but class-wide flags are not), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
