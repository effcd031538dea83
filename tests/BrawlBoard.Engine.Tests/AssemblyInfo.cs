// Tests share the engine's statics (time, screen, resources): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
