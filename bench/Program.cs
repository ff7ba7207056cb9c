using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Running;
using Lingora.Bench.Window;

// "bare-window FRAMES" runs the window baseline of bench/window-idle.sh; anything else goes to BenchmarkDotNet.
if (args is ["bare-window", var frames]) return BareWindow.Run(int.Parse(frames, CultureInfo.InvariantCulture));

// Every benchmark class in this assembly; pick with --filter. Not typeof(Program): the backend has one too.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
