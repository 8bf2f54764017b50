/*
 * Picks the run by the first argument: render and service-load receive the remaining arguments,
 * while anything else goes whole to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

using Brennox.Benchmarks.Render;

if (args.Length > 0 && args[0] == "render")
{
    return RenderBenchmark.Run(args[1..]);
}
if (args.Length > 0 && args[0] == "service-load")
{
    return await Brennox.Benchmarks.Service.ServiceLoadRun.RunAsync(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
