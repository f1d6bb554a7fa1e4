using BenchmarkDotNet.Running;

// Run all benchmarks, or pick with --filter '*FrameLoop*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
