// The app keeps its shared state in static fields (AppVariables), so tests of this
// assembly run one at a time; each test starts from AppVariables.Reset().
[assembly: CollectionBehavior(DisableTestParallelization = true)]
