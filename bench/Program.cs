using System.Reflection;
using BenchmarkDotNet.Running;

// Every benchmark class in this assembly; pick with --filter. Not typeof(Program): the backend has one too.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
