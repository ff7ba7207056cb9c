using System.Reflection;
using BenchmarkDotNet.Running;

if (args.FirstOrDefault() == "--video") return Lingora.Bench.Media.VideoPlaybackMeasure.Run(args);

// Every benchmark class in this assembly; pick with --filter. Not typeof(Program): the backend has one too.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
