using System.Diagnostics;
using System.Globalization;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.Startup.Bench;

/// <summary>
/// Memory over round trips lobby → machine (one spin at the lowest bet) → lobby in one process, headless against
/// the in-process server: the managed heap and the resident memory after full collections, after the first round
/// trip and after the last. A machine or pack kept by a forgotten reference shows as growth between the two.
/// So does the code the runtime's tiered compiler keeps making as more methods turn hot over the trips (resident,
/// not managed, memory), which is why the methods compiled so far are printed beside each figure: run with
/// <c>DOTNET_TieredCompilation=0</c> to see the growth without it.
/// <c>dotnet run -c Release --project bench/Startup -- --round-trips [N] [MACHINE...]</c> (20 and frostpeak, fairground by default).
/// </summary>
public static class RoundTrips
{
    const string LobbyButton = "SlotMachineRoot/MachineUI/BettingBar/LobbyButton";

    public static async Task<int> Main(string[] args)
    {
        var trips = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        var machines = args.Length > 1 ? args[1..] : ["frostpeak", "fairground"];
        var options = new GameHarnessOptions { LiveOpsSets = ["superbonus-off", "quiet"] };
        await using var opened = await SlotSession.OpenFromLobby(options, machines[0]);
        // One session a machine over the same game: each counts its machine's spins.
        var sessions = machines.Distinct().ToDictionary(m => m, m => m == machines[0] ? opened : new SlotSession { Game = opened.Game, MachineId = m });
        (long heap, long committed, long resident) first = default;
        for (var trip = 1; trip <= trips; trip++)
        {
            var session = sessions[machines[(trip - 1) % machines.Length]];
            if (trip > 1) session.EnterFromLobby();
            session.LowerBetToMinimum();
            // The same plain spin every trip (a small win, no bonus to play through), so the trips are alike.
            session.Game.Server.Services.ForcedReels.Add(session.Player.userID!, session.MachineId, session.StopsPaying(0.5, 5));
            session.SpinToReady("round trip " + trip + ": " + session.MachineId + " ready again");
            session.Game.Click(LobbyButton);
            session.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            session.Game.StepFrames(30);
            if (trip != 1 && trip != trips) continue;
            var measured = Measure();
            if (trip == 1) first = measured;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "After {0,2} round trip(s): managed heap {1,7:0.0} MB (committed {2,7:0.0} MB), resident {3,7:0.0} MB; methods compiled so far {4} ({5:0.0} MB of IL)",
                trip, measured.heap / 1048576.0, measured.committed / 1048576.0, measured.resident / 1048576.0,
                System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompiledILBytes() / 1048576.0));
            if (trip == trips && trips > 1)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Growth from the first: managed heap {0:+0.0;-0.0} %, resident {1:+0.0;-0.0} %",
                    100.0 * (measured.heap - first.heap) / first.heap, 100.0 * (measured.resident - first.resident) / first.resident));
        }
        return 0;
    }

    static (long heap, long committed, long resident) Measure()
    {
        for (var i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        // The collector keeps freed memory committed for later; resident memory is measured once it has given it back.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return (GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, process.WorkingSet64);
    }
}
