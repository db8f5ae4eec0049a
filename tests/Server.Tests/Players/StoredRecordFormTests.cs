using System.Text.Json;
using Microsoft.Data.Sqlite;
using Varnog.Server.Liveops.Boosts;
using Varnog.Server.Liveops.Challenges;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Players;

/// <summary>
/// The records a spin reads and writes have compiled readers and writers: what they store must be exactly what the
/// run-time serializer stored before, and rows stored by it must read back whole.
/// </summary>
public sealed class StoredRecordFormTests
{
    static DailyChallengeSet ProgressedSet()
    {
        var plan = new DailyChallengePlan(
            [new("spins", "Spin 3 times", "icon_spins", DailyChallengeKind.SPINS, 3, [new("COINS", 100)]),
             new("bets", "Bet 500", null, DailyChallengeKind.BETS, 500, [new("COINS", 50), new("VIP_POINTS", 2)])],
            [new("COINS", 1000), new("VIP_POINTS", 5)]);
        var set = DailyChallengeSet.ForDay(plan, 1_767_000_000);
        set.ApplySpin(200, 0, false);
        set.ApplySpin(400, 90, false);
        return set;
    }

    static BoostStateRecord RunningBoost() => new()
    {
        activeVersion = 3, activeVariant = "b", activeDayNumber = 2, activeDayBoostCount = 1, isRetrigger = true, boostOrderList = [2, 0, 1],
        retriggerActivationTime = 1_767_000_100, triggeredFromLastSpin = true, triggerSource = "SPIN", lastGrant = 4_200, lastGrantEventId = "ev-7",
        activeBoostState = new() { activationTime = 1_767_000_000, duration = 900, multiplier = 1.5f, activeBoostPayout = 12_345, activeBoostName = "BIG_WIN" },
    };

    [Fact]
    public async Task A_daily_challenge_set_is_stored_as_before_and_one_stored_before_reads_back_whole()
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            var set = ProgressedSet();
            string before = JsonSerializer.Serialize(set);
            string userId;
            using (var store = new PlayerStore(path))
            {
                userId = (await store.GetOrCreateForDevice("dev", null, 1000, 0)).Player.UserId;
                await store.Transact(tx => { tx.SaveDailyChallenges(userId, set); return 0; });
            }
            using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                raw.Open();
                using var cmd = raw.CreateCommand();
                cmd.CommandText = "SELECT daily_challenges_json FROM players";
                Assert.Equal(before, (string)cmd.ExecuteScalar()!);
            }
            using (var again = new PlayerStore(path))
            {
                var read = await again.Read(tx => tx.GetDailyChallenges(userId));
                Assert.Equal(before, JsonSerializer.Serialize(read));
                Assert.Equal([2L, 500L], read!.Challenges.Select(c => c.Progress));
            }
        }
        finally
        {
            File.Delete(path);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
        }
    }

    [Fact]
    public void A_boost_state_is_stored_and_sent_as_before_and_one_stored_before_reads_back_whole()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        var boost = RunningBoost();
        string before = JsonSerializer.Serialize(new { state = boost, lastGrant = boost.lastGrant, lastGrantEventId = boost.lastGrantEventId }, options);

        var read = BoostStateRecord.FromJson(before);

        Assert.Equal(before, boost.ToJson());
        Assert.Equal(before, read.ToJson());
        Assert.Equal((4_200L, "ev-7", 1.5f), (read.lastGrant, read.lastGrantEventId, read.activeBoostState!.multiplier));
        // What the game is sent leaves the stored grant out.
        Assert.Equal(JsonSerializer.Serialize(boost, options), boost.ToWire().ToJsonString());
    }
}
