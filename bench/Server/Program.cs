/*
 * Picks a report or load run by the first argument and leaves other arguments to BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;
using Varnog.Server.Bench;

if (args.Length > 0 && args[0] == "--report") return MachineReport.Run(args);
if (args.Length > 0 && args[0] == "--bonuses") return MachineReport.Bonuses(args);
if (args.Length > 0 && args[0] == "--economy") return await EconomyReport.Main(args);
if (args.Length > 0 && args[0] == "--start") return await StartTiming.Run(args);
// The alternatives belong to the pattern, so the length check guards all three.
if (args.Length > 0 && args[0] is "--load" or "--soak" or "--ping") return await SpinLoad.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(MachineReport).Assembly).Run(args);
return 0;
