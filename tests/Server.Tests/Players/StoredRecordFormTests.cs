/*
 * Checks that daily challenge sets and boost states keep their exact stored text, read back whole
 * from the earlier text, and hand out copies that share nothing with the record kept. Two builders
 * supply partly progressed records, which the tests serialize, store, copy or change. The expected
 * text comes from the general serializer or the shared stored-record writer and is compared as
 * whole strings, so member order and naming count too. Tests that need a database run inside a
 * helper that owns a temporary player file, and open raw connections to it to see or replace what
 * the store wrote.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Varnog.Server.Liveops.Boosts;
using Varnog.Server.Liveops.Challenges;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Players;

/// <summary>
/// The records a spin reads and writes have compiled readers and writers: what they store must be exactly what the
/// one stored-record form writes, and rows stored before it must read back whole.
/// </summary>
public sealed class StoredRecordFormTests
{
    /// <summary>
    /// Both challenges move on each spin: two spins leave the first at 2 of 3, and the amounts 200
    /// + 400 = 600 leave the second at its target of 500. The tests below rely on this pair, one
    /// unfinished and one held at its limit.
    /// </summary>
    static DailyChallengeSet ProgressedSet()
    {
        var plan = new DailyChallengePlan(
            [new("spins", "Spin 3 times", "icon_spins", DailyChallengeKind.SPINS, 3, [new("COINS", 100)]),
             new("bets", "Bet 500", null, DailyChallengeKind.BETS, 500, [new("COINS", 50), new("VIP_POINTS", 2)])],
            [new("COINS", 1000), new("VIP_POINTS", 5)]);
        var set = DailyChallengeSet.ForDay(plan, 1_767_000_000);
        set.ApplySpin("frostpeak", 200, 0, false);
        set.ApplySpin("frostpeak", 400, 90, false);
        return set;
    }

    /// <summary>
    /// Members get values unlike their defaults, so one lost in reading, writing or copying changes
    /// the compared text. A member added to the record needs a value here as well, since nothing
    /// fills this record by reflection.
    /// </summary>
    static BoostStateRecord RunningBoost() => new()
    {
        activeVersion = 3, activeVariant = "b", activeDayNumber = 2, activeDayBoostCount = 1, isRetrigger = true, boostOrderList = [2, 0, 1],
        retriggerActivationTime = 1_767_000_100, triggeredFromLastSpin = true, triggerSource = "SPIN", lastGrant = 4_200, lastGrantEventId = "ev-7",
        activeBoostState = new() { activationTime = 1_767_000_000, duration = 900, multiplier = 1.5f, activeBoostPayout = 12_345, activeBoostName = "BIG_WIN" },
    };

    [Fact]
    public async Task A_daily_challenge_set_is_stored_in_the_one_stored_form_and_one_stored_before_reads_back_whole()
    {
        await InTempFile(async path =>
        {
            var set = ProgressedSet();
            string stored = Varnog.Server.Json.StoredRecordJson.Write(set);
            // What the run-time serializer's defaults stored before: upper-case members.
            string before = JsonSerializer.Serialize(set);
            // Guards the test itself: if both forms gave the same text, reading the older one back
            // below would prove nothing.
            Assert.NotEqual(stored, before);
            string userId;
            using (var store = new PlayerStore(path))
            {
                userId = (await store.GetOrCreateForDevice("dev", null, 1000, 0)).Player.UserId;
                await store.Transact(tx => { tx.SaveDailyChallenges(userId, set); return 0; });
            }
            // The first store is disposed before this connection opens, and pooling is off so that
            // disposing the connection closes its file handle instead of keeping it for reuse.
            using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                raw.Open();
                using var cmd = raw.CreateCommand();
                cmd.CommandText = "SELECT daily_challenges_json FROM players";
                Assert.Equal(stored, (string)cmd.ExecuteScalar()!);
                // No WHERE clause is needed, as the new file holds the single player created
                // above.
                cmd.CommandText = "UPDATE players SET daily_challenges_json = $json";
                cmd.Parameters.AddWithValue("$json", before);
                cmd.ExecuteNonQuery();
            }
            // A new store has to parse the replaced text. Writing the result again must give the
            // current form, which shows that no member was dropped on the way from the upper-case
            // names.
            using (var again = new PlayerStore(path))
            {
                var read = await again.Read(tx => tx.GetDailyChallenges(userId));
                Assert.Equal(stored, Varnog.Server.Json.StoredRecordJson.Write(read));
                Assert.Equal([2L, 500L], read!.Challenges.Select(c => c.Progress));
            }
        });
    }

    [Fact]
    public void A_boost_state_is_stored_and_sent_as_before_and_one_stored_before_reads_back_whole()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        var boost = RunningBoost();
        // The stored text wraps the boost under "state" and puts the two grant members beside it,
        // because serializing the boost alone leaves them out. The anonymous type's member order
        // is the order of the text, so it matters to the comparison.
        string before = JsonSerializer.Serialize(new { state = boost, lastGrant = boost.lastGrant, lastGrantEventId = boost.lastGrantEventId }, options);

        var read = BoostStateRecord.FromJson(before);

        Assert.Equal(before, boost.ToJson());
        Assert.Equal(before, read.ToJson());
        Assert.Equal((4_200L, "ev-7", 1.5f), (read.lastGrant, read.lastGrantEventId, read.activeBoostState!.multiplier));
        // What the game is sent leaves the stored grant out.
        Assert.Equal(JsonSerializer.Serialize(boost, options), boost.ToWire().ToJsonString());
    }

    [Fact]
    public async Task A_record_read_again_is_the_one_stored_whatever_was_done_to_an_earlier_copy_or_by_another_connection()
    {
        await InTempFile(async path =>
        {
            using var store = new PlayerStore(path);
            string userId = (await store.GetOrCreateForDevice("dev", null, 1000, 0)).Player.UserId;
            await store.Transact(tx => { tx.SaveDailyChallenges(userId, ProgressedSet()); tx.SaveBoomsState(userId, RunningBoost()); return 0; });

            // A transaction that changes its records without storing them, then one that stores and is rolled back.
            await store.Transact(tx =>
            {
                tx.GetDailyChallenges(userId)!.Challenges[0].Progress = 99;
                var boost = tx.GetBoomsState(userId)!;
                boost.boostOrderList.Add(9);
                boost.activeBoostState!.activeBoostPayout = 1;
                return 0;
            });
            // The type argument is spelled out because a lambda that only throws gives the
            // compiler no result type to infer.
            await Assert.ThrowsAsync<InvalidOperationException>(() => store.Transact<int>(tx =>
            {
                var set = tx.GetDailyChallenges(userId)!;
                set.Challenges[0].Progress = 77;
                tx.SaveDailyChallenges(userId, set);
                throw new InvalidOperationException("rolled back");
            }));
            // Progress of 99 would mean an earlier reader's object was handed out again, and 77
            // that the rolled-back save outlived its transaction. The list is compared as text
            // because lists in a tuple compare by reference.
            Assert.Equal((2L, "[2,0,1]", 12_345L), await store.Transact(tx =>
            {
                var boost = tx.GetBoomsState(userId)!;
                return (tx.GetDailyChallenges(userId)!.Challenges[0].Progress, JsonSerializer.Serialize(boost.boostOrderList), boost.activeBoostState!.activeBoostPayout);
            }));

            // Another connection (another server process) changes the row: its text is read, not the one kept.
            using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                raw.Open();
                using var cmd = raw.CreateCommand();
                // The comma in the pattern limits the match to a progress of exactly 2, leaving
                // the second challenge's 500 alone. The row count is 1 even if nothing was
                // replaced, so only the read of 3 afterwards proves the change.
                cmd.CommandText = "UPDATE players SET daily_challenges_json = replace(daily_challenges_json, '\"progress\":2,', '\"progress\":3,')";
                Assert.Equal(1, cmd.ExecuteNonQuery());
            }
            Assert.Equal(3L, await store.Transact(tx => tx.GetDailyChallenges(userId)!.Challenges[0].Progress));
        });
    }

    /// <summary>
    /// Works in two steps: equal text shows the copy is complete, then changes at several depths of
    /// the copy must leave the source's text as it was.
    /// </summary>
    [Fact]
    public void A_copy_has_every_member_of_the_record_and_shares_nothing_that_changes()
    {
        var set = ProgressedSet();
        foreach (var challenge in set.Challenges) FillEveryProperty(challenge);
        var boost = RunningBoost();
        var fields = new JsonSerializerOptions { IncludeFields = true };
        // The grant members are appended by hand, since the serialized boost does not carry them
        // and a copy that lost them would otherwise pass.
        string setBefore = JsonSerializer.Serialize(set), boostBefore = JsonSerializer.Serialize(boost, fields) + boost.lastGrant + boost.lastGrantEventId;

        var setCopy = set.Copy();
        var boostCopy = boost.Copy();
        Assert.Equal(setBefore, JsonSerializer.Serialize(setCopy));
        Assert.Equal(boostBefore, JsonSerializer.Serialize(boostCopy, fields) + boostCopy.lastGrant + boostCopy.lastGrantEventId);

        setCopy.State = 2;
        setCopy.Challenges[0].Progress = 1234;
        // Must come before the second challenge is removed from the copy, or index 1 would no
        // longer exist.
        setCopy.Challenges[1].Rewards.Add(new("COINS", 1));
        setCopy.Challenges[0].Targets.Add(new("LOBBY", "MAIN"));
        setCopy.Challenges.RemoveAt(1);
        setCopy.FinalRewards.Clear();
        boostCopy.boostOrderList.Add(5);
        boostCopy.activeBoostState!.multiplier = 9f;
        boostCopy.lastGrant = 0;
        Assert.Equal(setBefore, JsonSerializer.Serialize(set));
        Assert.Equal(boostBefore, JsonSerializer.Serialize(boost, fields) + boost.lastGrant + boost.lastGrantEventId);
    }

    /// <summary>Every settable property of a challenge's progress given a value no new record has, so a member the copy leaves out shows.</summary>
    static void FillEveryProperty(DailyChallengeProgress challenge)
    {
        // Computed properties have no setter and are passed over; they follow from the values set
        // here.
        foreach (var property in typeof(DailyChallengeProgress).GetProperties().Where(p => p.CanWrite))
        {
            object? value = property.PropertyType switch
            {
                var t when t == typeof(string) => "set " + property.Name,
                var t when t == typeof(long) => 4242L,
                var t when t == typeof(int) => 7,
                var t when t.IsEnum => Enum.GetValues(t).GetValue(Enum.GetValues(t).Length - 1),
                var t when t == typeof(List<DailyChallengeReward>) => new List<DailyChallengeReward> { new("COINS", 3), new("VIP_POINTS", 1) },
                var t when t == typeof(List<DailyChallengeTarget>) => new List<DailyChallengeTarget> { new("MACHINE", "emberways"), new("LOBBY", "VIP") },
                var t => throw new InvalidOperationException($"no test value for a {t} property: add one here and to the copy"),
            };
            property.SetValue(challenge, value);
        }
    }

    /// <summary>Runs <paramref name="body"/> with the path of a new player file, removed (with its log) afterwards.</summary>
    static async Task InTempFile(Func<string, Task> body)
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            await body(path);
        }
        finally
        {
            // Runs after a failed assertion too. File.Delete ignores a missing file, so it does
            // not matter whether the log files still exist, but the body must have disposed its
            // stores and connections, as some systems refuse to delete an open file.
            File.Delete(path);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            File.Delete(PlayerStore.LockPath(path));
        }
    }
}
