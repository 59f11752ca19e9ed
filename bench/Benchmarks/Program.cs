/*
 * Hands the command-line arguments to BenchmarkDotNet's switcher, which picks benchmarks from this
 * assembly.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Gobblefin.Benchmarks.FrameBenchmark).Assembly).Run(args);
