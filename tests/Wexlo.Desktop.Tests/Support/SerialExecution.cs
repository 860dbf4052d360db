// The desktop tests change process-wide state (the app's server address, Console.Error, the window),
// so they run one at a time, whichever command starts them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
