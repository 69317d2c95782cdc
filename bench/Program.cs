/*
 * Chooses what to run by the first argument: a known word starts its harness, whose return value
 * becomes the exit code, and anything else falls through to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Buoyant.Benchmarks.Core;

// "harness" prints the quick frame and load numbers; anything else goes to BenchmarkDotNet (--filter ...).
if (args.Length > 0 && args[0] == "harness") return FrameHarness.Run();
if (args.Length > 0 && args[0] == "physics-compare") return Buoyant.Benchmarks.Physics.PhysicsCompareHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "physics-ratio") return Buoyant.Benchmarks.Physics.PhysicsRatioHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "layer-split") return Buoyant.Benchmarks.Physics.LayerSplitHarness.Run(args[1..]);
// The command word is cut off first, so "physics-threads 400" passes on just "400", and the word
// alone passes an empty array.
if (args.Length > 0 && args[0] == "physics-threads") return Buoyant.Benchmarks.Physics.PhysicsThreadsHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "first-level") return Buoyant.Benchmarks.Play.FirstLevelHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "scale") return Buoyant.Benchmarks.Scale.ScaleHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "play") return Buoyant.Benchmarks.Play.SteadyPlayHarness.Run();
if (args.Length > 0 && args[0] == "session") return Buoyant.Benchmarks.Play.SessionHarness.Run(args[1..]);
// The switcher gets the arguments whole, and the exit code is then 0 whatever the benchmarks
// report.
BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args);
return 0;
