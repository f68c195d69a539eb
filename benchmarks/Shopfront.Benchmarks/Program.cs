using BenchmarkDotNet.Running;

if (args.Contains("--backend-bench")) return Shopfront.Benchmarks.BackendBench.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
