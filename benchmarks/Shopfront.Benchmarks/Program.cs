/*
 * Runs the benchmark of the first switch matched in the order below and returns its exit code;
 * without one, BenchmarkDotNet receives the arguments.
 */
using BenchmarkDotNet.Running;

if (args.Contains("--backend-bench")) return Shopfront.Benchmarks.BackendBench.Run(args);
if (args.Contains("--game-bench")) return Shopfront.Benchmarks.GameBench.Run(args);
if (args.Contains("--workers-bench")) return Shopfront.Benchmarks.WorkersBench.Run(args);
if (args.Contains("--start-bench")) return Shopfront.Benchmarks.StartBench.Run(args);
if (args.Contains("--bare-window")) return Shopfront.Benchmarks.StartBench.BareWindow();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
