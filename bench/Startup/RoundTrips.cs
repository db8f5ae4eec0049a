using System.Diagnostics;
using System.Globalization;
using korvo;
using Varnog.Engine.Audio;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.Startup.Bench;

/// <summary>
/// Memory over round trips lobby → machine (one spin at the lowest bet) → lobby in one process, headless against
/// the in-process server: the managed heap and the resident memory after full collections, after every round trip,
/// with the resident memory taken apart (<see cref="MemoryParts"/>). A machine or pack kept by a forgotten
/// reference shows as managed growth trip after trip. So does, in resident memory, the code the runtime's tiered
/// compiler keeps making as more methods turn hot over the trips (the compiled code and stubs column, and the
/// methods compiled so far): run with <c>DOTNET_TieredCompilation=0</c> to see the growth without it. The machines
/// take turns, so the trips before the last machine's first visit also hold that machine's one-time costs (its
/// packs, its types' serialization contracts); the growth is printed from the first trip and from the trip that
/// completes the rotation. The harness's own recordings (its log lines, the silent audio backend's calls), which a
/// player's process does not have, are dropped before each measurement.
/// <c>dotnet run -c Release --project bench/Startup -- --round-trips [N] [MACHINE...]</c> (20 and frostpeak, fairground by default).
/// </summary>
public static class RoundTrips
{
    const string LobbyButton = "SlotMachineRoot/MachineUI/BettingBar/LobbyButton";

    public sealed record Measurement(int Trip, string Machine, long Heap, long Committed, MemoryParts Parts, long MethodsCompiled, long IlBytes);

    public static async Task<int> Main(string[] args)
    {
        OneGame.Enter();
        var trips = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        var machines = args.Length > 1 ? args[1..] : ["frostpeak", "fairground"];
        var options = new GameHarnessOptions { LiveOpsSets = ["superbonus-off", "quiet"] };
        await using var opened = await SlotSession.OpenFromLobby(options, machines[0]);
        // One session a machine over the same game: each counts its machine's spins.
        var sessions = machines.Distinct().ToDictionary(m => m, m => m == machines[0] ? opened : new SlotSession { Game = opened.Game, MachineId = m });
        var measured = new List<Measurement>();
        var left = new List<WeakReference<object>[]>();
        Console.WriteLine("Trip machine      managed (committed)  resident = collector  code+stubs (writable)  images' code  other anonymous  C heap in use; methods compiled");
        for (var trip = 1; trip <= trips; trip++)
        {
            var session = sessions[machines[(trip - 1) % machines.Length]];
            if (trip > 1) session.EnterFromLobby();
            session.LowerBetToMinimum();
            // The same plain spin every trip (a small win, no bonus to play through), so the trips are alike.
            session.Game.Server.Services.ForcedReels.Add(session.Player.userID!, session.MachineId, session.StopsPaying(0.5, 5));
            session.SpinToReady("round trip " + trip + ": " + session.MachineId + " ready again");
            left.Add(Watch(session));
            session.Game.Click(LobbyButton);
            session.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            session.Game.StepFrames(30);
            session.Game.ClearLogs();
            AudioSystem.For(session.Game.Engine).Recording?.Clear();
            var m = Measure(trip, session.MachineId);
            measured.Add(m);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4} {1,-12} {2,7:0.0} ({3,7:0.0}) {4,9:0.0} = {5,7:0.0} {6,9:0.0} ({7,6:0.0}) {8,13:0.0} {9,16:0.0} {10,14:0.0}; {11} ({12:0.00} MB of IL)",
                trip, m.Machine, Mb(m.Heap), Mb(m.Committed), Mb(m.Parts.Resident), Mb(m.Parts.GcHeap), Mb(m.Parts.CodeExecutable), Mb(m.Parts.CodeWritable),
                Mb(m.Parts.ImageCode), Mb(m.Parts.OtherAnonymous), Mb(m.Parts.MallocInUse), m.MethodsCompiled, Mb(m.IlBytes)));
        }
        // Measured (and so collected) after the last trip: a machine left that is still reachable is kept by a forgotten reference.
        var kept = left.Count(w => w.Any(r => r.TryGetTarget(out _)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Machines left still reachable (their view or their scene) after the last trip: {0} of {1}", kept, left.Count));
        var first = measured[0];
        var last = measured[^1];
        Console.WriteLine();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "After {0,2} round trip(s): managed heap {1,7:0.0} MB (committed {2,7:0.0} MB), resident {3,7:0.0} MB; methods compiled so far {4} ({5:0.0} MB of IL)",
            first.Trip, Mb(first.Heap), Mb(first.Committed), Mb(first.Parts.Resident), first.MethodsCompiled, Mb(first.IlBytes)));
        Console.WriteLine("  " + first.Parts.Describe());
        if (trips == 1) return 0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "After {0,2} round trip(s): managed heap {1,7:0.0} MB (committed {2,7:0.0} MB), resident {3,7:0.0} MB; methods compiled so far {4} ({5:0.0} MB of IL)",
            last.Trip, Mb(last.Heap), Mb(last.Committed), Mb(last.Parts.Resident), last.MethodsCompiled, Mb(last.IlBytes)));
        Console.WriteLine("  " + last.Parts.Describe());
        PrintGrowth("Growth from the first", first, last);
        var rotation = machines.Distinct().Count();
        if (rotation > 1 && trips > rotation)
            PrintGrowth("Growth from trip " + rotation + " (every machine visited once)", measured[rotation - 1], last);
        return 0;
    }

    // In a method of its own so that no local keeps the machine reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<object>[] Watch(SlotSession session) => [new(session.View), new(session.View.gameObject.scene)];

    static void PrintGrowth(string title, Measurement from, Measurement to)
    {
        double Percent(long a, long b) => 100.0 * (b - a) / a;
        var p = from.Parts;
        var q = to.Parts;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: managed heap {1:+0.0;-0.0} %, resident {2:+0.0;-0.0} % ({3:+0.0;-0.0} MB: collector's heap {4:+0.0;-0.0}, compiled code and stubs {5:+0.0;-0.0} (writable view {6:+0.0;-0.0}), images' code {7:+0.0;-0.0} and data {8:+0.0;-0.0}, other files {9:+0.0;-0.0}, other anonymous {10:+0.0;-0.0}; C heap in use {11:+0.0;-0.0}); methods compiled {12:+0}; resident without the compiled code and stubs {13:+0.0;-0.0} %",
            title, Percent(from.Heap, to.Heap), Percent(p.Resident, q.Resident), Mb(q.Resident - p.Resident), Mb(q.GcHeap - p.GcHeap),
            Mb(q.CodeExecutable - p.CodeExecutable), Mb(q.CodeWritable - p.CodeWritable), Mb(q.ImageCode - p.ImageCode), Mb(q.ImageData - p.ImageData),
            Mb(q.OtherFiles - p.OtherFiles), Mb(q.OtherAnonymous - p.OtherAnonymous), Mb(q.MallocInUse - p.MallocInUse), to.MethodsCompiled - from.MethodsCompiled,
            Percent(p.Resident - p.CodeExecutable - p.CodeWritable, q.Resident - q.CodeExecutable - q.CodeWritable)));
        var images = q.Images.Select(i => (name: i.Key, grown: i.Value - p.Images.GetValueOrDefault(i.Key))).Where(i => i.grown >= 262144).OrderByDescending(i => i.grown).Take(5).ToList();
        if (images.Count > 0)
            Console.WriteLine("  images grown most: " + string.Join(", ", images.Select(i => string.Format(CultureInfo.InvariantCulture, "{0} {1:+0.0} MB", i.name, Mb(i.grown)))));
    }

    static Measurement Measure(int trip, string machine)
    {
        Varnog.Engine.ManagedHeap.Settle();
        var parts = MemoryParts.Read();
        if (parts.Resident == 0)
        {
            using var process = Process.GetCurrentProcess();
            parts = parts with { Resident = process.WorkingSet64 };
        }
        return new Measurement(trip, machine, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, parts,
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompiledILBytes());
    }

    static double Mb(long bytes) => bytes / 1048576.0;
}
