using Varnog.Server.Content;
using Varnog.Server.SlotMath;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A machine in a real window, opened from the lobby and spun once on stops that win.</summary>
public class SlotMachineWindowTests
{
    readonly ITestOutputHelper _output;

    public SlotMachineWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>Stops of frostpeak's base reels whose win is 25 to 40 times the bet without a bonus, found with the server's evaluator.</summary>
    static string WinningStops()
    {
        var machine = MachineCatalog.Load(Path.Combine(AppProcess.RepositoryRoot(), "content")).Find(SlotSession.Machine)!;
        var evaluator = new SpinEvaluator(machine, machine.NormalReels);
        var random = new Random(7);
        var stops = new int[machine.NormalReels.ReelCount];
        for (var attempt = 0; attempt < 1_000_000; attempt++)
        {
            for (var r = 0; r < stops.Length; r++) stops[r] = random.Next(machine.NormalReels.Strips[r].Length);
            var (units, trigger) = evaluator.Evaluate(stops);
            var times = units / (double)machine.BaseBet;
            if (trigger < 0 && times is >= 25 and < 40) return string.Join(",", stops);
        }
        throw new InvalidOperationException("no winning stops");
    }

    [SkippableFact]
    public void A_machine_opened_from_the_lobby_shows_its_reels_and_the_win_of_a_forced_spin()
    {
        var image = WindowScreenshot.Take("slot-machine-forced-win", _output, "--frames", "6000", "--play", SlotSession.Machine, "--forced-reels", WinningStops());

        var distinct = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4 * 37) distinct.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(distinct.Count > 50, "the machine screen is nearly blank: " + distinct.Count + " colours");
    }
}
