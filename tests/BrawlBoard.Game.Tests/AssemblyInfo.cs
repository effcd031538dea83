// Game tests share the components' statics (instance): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
