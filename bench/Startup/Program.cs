using BenchmarkDotNet.Running;
using Varnog.Startup.Bench;

// --launch [RUNS]: the built game's own start, machine load and spin in its window; --round-trips [N]: memory over
// lobby → machine → lobby round trips in one process (--window-round-trips [N]: in the built game's window);
// anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--launch") return AppLaunch.Main(args[1..]);
if (args.Length > 0 && args[0] == "--window-round-trips") return AppLaunch.RoundTripsInWindow(args[1..]);
if (args.Length > 0 && args[0] == "--round-trips") return await RoundTrips.Main(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(AppLaunch).Assembly).Run(args);
return 0;
