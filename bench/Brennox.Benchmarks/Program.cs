using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "service-load")
{
    return await Brennox.Benchmarks.Service.ServiceLoadRun.RunAsync(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;