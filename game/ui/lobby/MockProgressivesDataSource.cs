/*
 * Rotates through a fixed list of winners and raises onNewWinner from a coroutine that the
 * constructor starts and Destroy stops. Its one machine gets a random starting payout, which
 * UpdateJackpots raises when it is polled. A winner drawn while nobody listens is passed over,
 * since the index has already moved on.
 */
using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A development source that makes up a winner every 8 to 10 seconds, and a running jackpot that grows by 500
/// coins at most every 0.75 s. No lobby uses it; it is for trying the winner banner out.
/// </summary>
public class MockProgressivesDataSource : IProgressivesDataSource
{
    public const string MACHINE_ID = "frostpeak";
    public const string PHOTO = "lobby/WinnerPhoto";

    public ProgressiveWinnerReceived? onNewWinner { get; set; }

    public readonly List<ProgressiveMachineState> machines = new();
    public readonly List<ProgressiveWinner> winners;
    public float lastUpdateTime;
    public int randIndex;
    readonly RoutineRunner? routineRunner;
    readonly Coroutine? generator;

    /// <summary>
    /// Without a runner no coroutine starts and nothing is announced, though GetProgressiveWinner
    /// can still be called directly. A seeded random makes the payout, the starting winner and the
    /// pauses repeatable.
    /// </summary>
    public MockProgressivesDataSource(RoutineRunner? routineRunner, Random? random = null)
    {
        var draw = random ?? Random.Shared;
        this.routineRunner = routineRunner;
        machines.Add(new ProgressiveMachineState(draw.Next(1_000_000, 20_000_000), MACHINE_ID));
        winners =
        [
            new(string.Empty, "Ada L.", PHOTO, 1_250_000), new(string.Empty, "Ben K.", PHOTO, 3_400_000),
            new(string.Empty, "Cleo M.", PHOTO, 8_900_000), new(string.Empty, "Dev R.", PHOTO, 2_100_000),
            new(string.Empty, "Eva S.", PHOTO, 54_000_000), new(string.Empty, "Finn T.", PHOTO, 12_500_000),
            new(string.Empty, "Gia P.", PHOTO, 6_750_000), new(string.Empty, "Hal W.", PHOTO, 1_000_000),
            new(string.Empty, "Ivy C.", PHOTO, 27_300_000), new(string.Empty, "Jon B.", PHOTO, 4_400_000),
            new(string.Empty, "Kai D.", PHOTO, 15_800_000), new(string.Empty, "Lia F.", PHOTO, 9_950_000),
            new(string.Empty, "Max G.", PHOTO, 38_000_000),
        ];
        randIndex = draw.Next(0, 100_000);
        // Started last, because the routine reads the winners and randIndex set above.
        if (routineRunner != null) generator = routineRunner.StartCoroutine(Generate(draw));
    }

    IEnumerator Generate(Random draw)
    {
        yield return new WaitForSeconds(10f);
        while (true)
        {
            var winner = GetProgressiveWinner();
            onNewWinner?.Invoke(winner);
            yield return new WaitForSeconds(8f + (float)draw.NextDouble() * 2f);
        }
    }

    public ProgressiveWinner GetProgressiveWinner()
    {
        // Stepped before the read and wrapped by the count of 13: a randIndex of 12 becomes 13,
        // and 13 % 13 gives entry 0.
        randIndex++;
        return winners[randIndex % winners.Count];
    }

    public List<ProgressiveMachineState> progressiveMachines() => machines;

    public void UpdateJackpots()
    {
        // A long gap earns a single step: a call 3 s after the last adds 500, not 2,000.
        if (Time.time - lastUpdateTime < 0.75f) return;
        lastUpdateTime = Time.time;
        foreach (var machine in machines) machine.runningPayout += 500;
    }

    public void Destroy()
    {
        if (routineRunner != null && generator is not null) routineRunner.StopCoroutine(generator);
    }
}
