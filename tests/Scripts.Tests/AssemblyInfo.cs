// The controller keeps process-wide static state (app state, callback hub), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
