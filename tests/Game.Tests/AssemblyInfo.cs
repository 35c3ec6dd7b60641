// The game keeps process-wide state (the framework facade, instance references), so its tests
// run one at a time, each on a freshly reset game.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
