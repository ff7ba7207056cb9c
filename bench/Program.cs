using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Running;
using Lingora.Bench.Load;
using Lingora.Bench.Window;

// Verbs outside BenchmarkDotNet:
//   "bare-window FRAMES [STATS.json]"    the window baseline of bench/window-idle.sh and tools/frame-stats.sh
//   "load [--clients N] [--seconds S]"   the backend load test
//   "scaling [--series ...] [--out DIR]" how cost grows with the work (bench/scaling.sh)
//   "picture-memory"                     peak memory and time of reading crafted and normal pictures
//   "plot-rss CSV PNG"                   the memory plot of bench/soak.sh
//   "qr-hard-photos PAGES OUT"           the hard photos of the QR benchmark (bench/Qr/make-photos.sh)
//   "qr-rates PHOTOS"                    read rate and time per kind of photo (bench/Qr/run-qr-bench.sh)
// Anything else goes to BenchmarkDotNet.
if (args is ["bare-window", var frames]) return BareWindow.Run(int.Parse(frames, CultureInfo.InvariantCulture));
if (args is ["bare-window", var count, var stats]) return BareWindow.Run(int.Parse(count, CultureInfo.InvariantCulture), stats);
if (args.Length > 0 && args[0] == "load") return await BackendLoad.RunAsync(LoadSettings.Parse(args[1..]));

if (args is ["picture-memory"]) return Lingora.Bench.Pictures.PictureMemory.Run(args);
if (args is ["picture-memory-one", var picture, var how]) return Lingora.Bench.Pictures.PictureMemory.RunOne(picture, how == "bytes");
if (args is ["plot-rss", var csv, var png]) return Lingora.Bench.Soak.RssPlot.Write(csv, png);

if (args.FirstOrDefault() == "scaling") return Lingora.Bench.Scaling.ScalingReport.Run(args[1..]);

if (args.FirstOrDefault() == "qr-hard-photos") return Lingora.Bench.Qr.HardPhotos.Run(args[1..]);
if (args.FirstOrDefault() == "qr-rates") return Lingora.Bench.Qr.QrReadRates.Run(args[1..]);

if (args.FirstOrDefault() == "--video") return Lingora.Bench.Media.VideoPlaybackMeasure.Run(args);

// Every benchmark class in this assembly; pick with --filter. Not typeof(Program): the backend has one too.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
