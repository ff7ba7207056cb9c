using System.Reflection;
using BenchmarkDotNet.Running;
using Lingora.Bench.Load;

// "load [--clients N] [--seconds S]" runs the backend load test; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "load")
    return await BackendLoad.RunAsync(LoadSettings.Parse(args[1..]));

// Every benchmark class in this assembly; pick with --filter. Not typeof(Program): the backend has one too.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
