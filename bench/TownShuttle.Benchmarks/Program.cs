using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// Every job runs the code as the game's executable does: fully optimised at once, without tiering.
// Pinned to one core (--affinity), a tiered process may never leave its quick first code, and
// then a benchmark measures the JIT's first tier instead of the game.
var asTheGameRuns = Job.Default
    .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0"))
    .AsMutator();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, DefaultConfig.Instance.AddJob(asTheGameRuns));
