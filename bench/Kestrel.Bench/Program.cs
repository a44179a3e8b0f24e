/*
 * Runs BenchmarkDotNet's switcher over this assembly only when Measure.TryRun returns false.
 */
using BenchmarkDotNet.Running;
using Kestrel.Bench;

if (!Measure.TryRun(args))
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
