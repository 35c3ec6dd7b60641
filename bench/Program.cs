/*
 * Picks one bench tool by the exact, case-sensitive text of the first argument and returns that
 * tool's result as the process exit code. A flag in any later position is not looked at here, so
 * `--filter *Pool* --probe` falls through to BenchmarkDotNet with its arguments unchanged.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--probe") return Bench.AllocationProbe.Run();
if (args.Length > 0 && args[0] == "--probe-animation") return Bench.AnimationProbe.Run();
if (args.Length > 0 && args[0] == "--probe-end-flow") return Bench.EndFlowProbe.Run();
if (args.Length > 0 && args[0] == "--probe-islands") return Bench.IslandProbe.Run();
if (args.Length > 0 && args[0] == "--probe-presentation") return Bench.PresentationProbe.Run();
// The picture path is optional: with the flag alone, null is passed and the capped run gets no
// screenshot path.
if (args.Length > 0 && args[0] == "--presentation-window") return Bench.PresentationWindowProbe.Run(args.Length > 1 ? args[1] : null);
if (args.Length > 0 && args[0] == "--render-sounds") return Bench.SoundRender.Run(args.Length > 1 ? args[1] : null);
if (args.Length > 0 && args[0] == "--probe-match") return Bench.MatchProbe.Run();
// Hands over the whole array, so the flag itself is still args[0] and the tool's own options start
// at index 1.
if (args.Length > 0 && args[0] == "--probe-worst") return Bench.WorstMatchProbe.Run(args);
if (args.Length > 0 && args[0] == "--balance") return Bench.BalanceRun.Run(args);
if (args.Length > 0 && args[0] == "--balance-worker") return Bench.BalanceRun.Worker(args);
if (args.Length > 0 && args[0] == "--formations-picture") return Bench.FormationsPicture.Run(args);
if (args.Length > 0 && args[0] == "--looks") return Bench.LooksWindow.Run(args);
if (args.Length > 0 && args[0] == "--alloc-window") return Bench.AllocWindowProbe.Run(args);
if (args.Length > 0 && args[0] == "--hud-window") return Bench.HudWindowProbe.Run(args.Length > 1 ? args[1] : null);
// The assembly is found through one benchmark type, but the switcher offers the benchmarks of the
// whole assembly.
BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmark).Assembly).Run(args);
// The run's summaries are dropped, so a benchmark that reports errors without throwing still exits
// with 0.
return 0;
