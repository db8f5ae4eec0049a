/*
 * Checks that a feature record handed out by a PlayerStore transaction can be changed freely
 * without the change showing in a later read. A table of kinds gives, per feature, a sample row to
 * save, a way to read the row back as text, and a change that reaches into its nested parts. One
 * theory changes records and leaves them unsaved; the other saves a record, notes its text and
 * then changes the same object again. Both look a kind up by name, create a player and save the
 * sample in a transaction of its own before any change is made.
 */
using Varnog.Server.Collections;
using Varnog.Server.Competitions;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.Bonuses;
using Varnog.Server.Liveops.DailyChallengesV2;
using Varnog.Server.Liveops.EventPass;
using Varnog.Server.Liveops.Quests;
using Varnog.Server.Liveops.ZudizuVaru;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Players;

/// <summary>
/// A store's connection keeps the feature records it decoded and hands out copies of them for rows whose text has not
/// changed: whatever a request does to the record it was given, saved or not, the next read gives the row as stored.
/// </summary>
public sealed class KeptRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives each
    /// case its own database and no row carries over from one kind to the next.
    /// </summary>
    readonly string path = Path.Combine(Path.GetTempPath(), "varnog-kept-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        // The tests declare their stores with using, so the database is closed before this runs.
        // File.Delete does nothing for a file that is not there, so side files already gone cause
        // no error.
        foreach (var f in new[] { path, path + "-wal", path + "-shm", PlayerStore.LockPath(path) }) File.Delete(f);
    }

    /// <summary>A record's stored text, how to read and save it, and a change to every part of it that can change.</summary>
    public sealed record Kind(string Name, Func<PlayerTransaction, string, string?> ReadText, Action<PlayerTransaction, string> Save, Action<PlayerTransaction, string> ChangeUnsaved);

    /// <summary>
    /// The sample and the change of a kind belong together: the change indexes into lists and keys
    /// that the sample must fill, so shortening a sample can make its change throw. The texts are
    /// compared as a whole, so a member is covered only if the change touches it and the text
    /// includes it.
    /// </summary>
    static readonly Kind[] Kinds =
    [
        new("quests",
            (tx, u) => tx.GetQuests(u)?.ToJson(),
            (tx, u) => tx.SaveQuests(u, QuestsServerState.FromJson("""
                {"activeVersion":4,"activeVariant":"a","activeConfigId":"route-1","activeChallengeIndex":1,"iterationNumber":2,
                 "challenges":[{"type":1,"machineId":"frostpeak","state":2,"challenges":[{"progress":3,"goal":3,"rewardState":2}]},
                               {"type":1,"machineId":"emberways","state":1,"challenges":[{"progress":1,"goal":5},{"progress":0,"goal":2}]}],
                 "activeChallengeState":{"type":1,"machineId":"emberways","state":1,"challenges":[{"progress":1,"goal":5},{"progress":0,"goal":2}]}}
                """)!),
            (tx, u) =>
            {
                // The changes go down level by level: a plain member, a task two lists deep, a
                // longer inner list, a longer outer list. A copy that duplicated only the outer
                // list would still share the tasks, and the 99 would show in the next read.
                var q = tx.GetQuests(u)!;
                q.ActiveVersion++;
                q.Challenges[0].Challenges[0].Progress = 99;
                q.Challenges[1].Challenges.Add(new QuestTaskState { Goal = 7 });
                q.Challenges.Add(new QuestStopState());
                // The sample's active state repeats the contents of its second challenge, yet it
                // is a member of its own, so it needs its own change besides the one made through
                // Challenges.
                q.ActiveChallengeState!.Challenges[1].Progress = 42;
                q.ActiveChallengeState.MachineId = "tumblegems";
            }),
        new("event pass",
            (tx, u) => tx.GetEventPass(u)?.ToJson(),
            (tx, u) => tx.SaveEventPass(u, EventPassServerState.FromJson("""
                {"activeVersion":2,"activeVariant":"b","battlePassPoints":40,"freeRewardsStatus":["UNLOCKED","DEFAULT"],"goldRewardsStatus":["DEFAULT"],"themeId":3}
                """)!),
            (tx, u) =>
            {
                var e = tx.GetEventPass(u)!;
                e.BattlePassPoints = 1;
                // Overwriting an element and growing a list are both tried, since either would
                // show through a list shared with the kept record.
                e.FreeRewardsStatus[0] = "COLLECTED";
                e.GoldRewardsStatus!.Add("UNLOCKED");
            }),
        new("daily challenges",
            (tx, u) => tx.GetDailyChallengesV2(u)?.ToJson(),
            (tx, u) => tx.SaveDailyChallengesV2(u, DailyChallengesV2ServerState.FromJson("""
                {"activeVersion":5,"activeVariant":"c","activeChallengeNumber":2,"activeDay":1,"wasFallbackUsed":[false,true],"seasonDay":9,
                 "task":{"progress":10,"goal":50,"targetList":["frostpeak",{"bet":100}],"rewardState":1}}
                """)!),
            (tx, u) =>
            {
                var d = tx.GetDailyChallengesV2(u)!;
                d.Task!.Progress = 49;
                d.Task.TargetList!.Add("emberways");
                // Index 1 is still the sample's object, because the line above appends at the end.
                // Its bet goes from 100 to 5 inside the object, which a copy of the list holding
                // the same objects would pass on.
                d.Task.TargetList[1]!["bet"] = 5;
                d.WasFallbackUsed[0] = true;
            }),
        new("VIP tourney",
            (tx, u) => tx.GetVipTourney(u)?.ToJson(),
            (tx, u) => tx.SaveVipTourney(u, new VipTourneyRecord
            {
                Season = 3, Day = 2, Challenge = "COIN_SINK", DayPoints = 30, SeasonPoints = 300, Streak = 1,
                HallOfFame = [[new CompetitionEntry(1, "9000000000001", 500, "Ann", 10), new CompetitionEntry(2, "77", 400, "You", 5)]],
            }),
            (tx, u) =>
            {
                var v = tx.GetVipTourney(u)!;
                v.SeasonPoints = 0;
                // The first hall of fame list holds two entries and keeps one after this; the next
                // line lengthens the outer list instead, so both levels are changed.
                v.HallOfFame[0].RemoveAt(0);
                v.HallOfFame.Add([]);
            }),
        new("zudizu varu",
            (tx, u) => tx.GetZudizuVaru(u)?.ToJson(),
            (tx, u) => tx.SaveZudizuVaru(u, new ZudizuVaruRecord
            {
                Season = 1, Accumulator = 0.25, Picks = 3, Panels = [[0, 1], [1, 0]], RandomisedOrders = [[2, 0, 1]], FinalEntriesJson = "[]",
            }),
            (tx, u) =>
            {
                var z = tx.GetZudizuVaru(u)!;
                // The panels go from [[0,1],[1,0]] to [[1,1],[1,0]] here and gain a third row [1]
                // on the next line.
                z.Panels[0][0] = 1;
                z.Panels.Add([1]);
                z.RandomisedOrders[0].Reverse();
            }),
        new("battle pass",
            (tx, u) => tx.GetBattlePass(u)?.ToJson(),
            (tx, u) => tx.SaveBattlePass(u, PassState.FromJson("""
                {"activeVersion":7,"activeVariant":"a","battlePassPoints":120,"freeRewardsStatus":["UNLOCKED","DEFAULT"],"goldRewardsStatus":null,
                 "activeDailyChallengeState":{"activeDayIndex":1,"state":"INPROGRESS","activeDailyChallenges":[{"progress":2,"goal":5,"targetList":["frostpeak"],"rewardState":0}]},
                 "activeInfiniteChallengeState":{"activeChallengeIndex":0,"activeChallengeState":{"progress":1,"goal":9,"targetList":null,"rewardState":0}}}
                """)!),
            (tx, u) =>
            {
                var p = tx.GetBattlePass(u)!;
                p.BattlePassPoints = 0;
                p.FreeRewardsStatus[1] = "UNLOCKED";
                // The sample stores null for the gold rewards, so this covers a member going from
                // null to a list, where the free rewards above are changed in place.
                p.GoldRewardsStatus = ["DEFAULT"];
                p.ActiveDailyChallengeState!.ActiveDailyChallenges[0].Progress = 5;
                p.ActiveDailyChallengeState.ActiveDailyChallenges[0].TargetList!.Add("emberways");
                p.ActiveInfiniteChallengeState!.ActiveChallengeState!.Goal = 1;
            }),
        new("collections",
            (tx, u) => tx.GetCollections(u)?.ToJson(),
            (tx, u) => tx.SaveCollections(u, CollectionsRecord.FromJson("""
                {"activeVersion":2,"activeConfig":"album-a","activeVaults":{"1":2,"3":1},"items":{"10":{"level":2,"points":40},"11":{"level":1,"points":5}},"score":77,"draws":3}
                """)),
            (tx, u) =>
            {
                var c = tx.GetCollections(u)!;
                // Vault 1 is in the sample with a count of 2 and vault 9 is not, so the two calls
                // cover a key already present and a new one.
                c.AddVaults(1, 5);
                c.AddVaults(9, 1);
                // This changes an object held as a dictionary value, 40 points to 0. A copied
                // dictionary that still pointed at the same values would let it through.
                c.Items[10].Points = 0;
                c.Items[12] = new CollectionsRecord.ItemProgress();
                c.Score = 0;
            }),
        new("periodic bonus",
            (tx, u) => tx.GetPeriodicBonus(u) is { } b ? System.Text.Json.JsonSerializer.Serialize(b) : null,
            (tx, u) => tx.SavePeriodicBonus(u, new PeriodicBonusBook
            {
                Daily = new PeriodicBonusRecord { Period = PeriodicBonusRecord.Daily, LastCollectionTime = 100, NextCollectionTime = 900, Streak = 3, Zone = -5 },
                Hourly = new PeriodicBonusRecord { Period = PeriodicBonusRecord.Hourly, NextCollectionTime = 400, DayStart = 50 },
                Super = new SuperBonusBoard { ActiveVersion = 2, ActiveVariant = "v", CollectedBonusIndices = ["1", "4"], SpinMeterCoinsSunk = 750 },
            }),
            (tx, u) =>
            {
                var b = tx.GetPeriodicBonus(u)!;
                b.Daily.Streak = 9;
                // This has to come before Hourly is replaced below: the change must land on the
                // object the read returned, not on the new one put in its place.
                b.Hourly.Zone = 3;
                b.Super!.CollectedBonusIndices.Add("7");
                b.Super.SpinMeterCoinsSunk += 25;
                b.Hourly = new PeriodicBonusRecord { Period = PeriodicBonusRecord.Hourly };
            }),
        new("stories",
            (tx, u) => tx.GetLorevy(u).ToJson(),
            (tx, u) => tx.SaveLorevy(u, Varnog.Server.Lorevy.LorevyRecord.FromJson("""
                {"diamondCount":12,"paidDiamonds":4,"currentDiamondXP":300,"storiesCompleted":{"story1":1},"appliedBatches":["b1"],
                 "stories":{"story2":{"currentChapter":"c1","currentNodeId":"n3","chapterState":1,"attributes":[1,2],"chapterCompleted":["c0"],"customization":{"name":"Ann"}}}}
                """)),
            (tx, u) =>
            {
                var l = tx.GetLorevy(u);
                l.DiamondCount = 0;
                l.StoriesCompleted["story1"] = 5;
                l.AppliedBatches.Add("b2");
                // The attributes, completed chapters and customization sit inside a story, which
                // itself sits in a dictionary, so the copy has to reach two levels below the
                // record.
                l.Stories["story2"].Attributes[0] = 9;
                l.Stories["story2"].ChapterCompleted.Add("c1");
                l.Stories["story2"].Customization["name"] = "Bo";
                l.Stories["story3"] = new Varnog.Server.Lorevy.LorevyStoryRecord();
            }),
        new("road event",
            (tx, u) => tx.GetFennic(u)?.ToJson(),
            (tx, u) => tx.SaveFennic(u, new FennicRecord { EventId = "road-1", Tier = "t2", PlayerNumber = 41, Level = 3, Collected = 17, CompletedAt = 99 }),
            (tx, u) =>
            {
                var f = tx.GetFennic(u)!;
                f.Collected = 0;
                f.Level = 9;
                // The road event sample has only plain members. CompletedAt goes from 99 to null
                // and LastReward, which the sample leaves unset, gets a value, so both directions
                // are covered.
                f.CompletedAt = null;
                f.LastReward = "x";
            }),
        new("league",
            (tx, u) => tx.GetLeague(u)?.ToJson(),
            (tx, u) => tx.SaveLeague(u, new LeagueRecord { Tier = "gold", Config = "l1", RaceStart = 500, Score = 30, Bucket = 4, PlayerNumber = 41, Settlement = """{"rank":2}""",
                AddedRivals = [new AddedRival { Name = "Ada", Score = 70 }] }),
            (tx, u) =>
            {
                var l = tx.GetLeague(u)!;
                l.Score = 0;
                l.Tier = "bronze";
                l.Settlement = null;
                // Ada's score goes from 70 to 1 inside the existing rival before a second rival is
                // added, so the element is tested as well as the list.
                l.AddedRivals![0].Score = 1;
                l.AddedRivals.Add(new AddedRival { Name = "Bo", Score = 2 });
            }),
    ];

    /// <summary>The kinds whose connection also keeps the record a request saved (as what its saved text reads as).</summary>
    static readonly string[] KeptWhenSaved = ["battle pass", "collections", "periodic bonus", "stories", "road event", "league"];

    /// <summary>
    /// The cases are passed as names because a Kind holds delegates, which xUnit cannot serialize
    /// to tell cases apart. The test finds the Kind again by its name.
    /// </summary>
    public static TheoryData<string> SavedKindNames => [.. KeptWhenSaved];

    /// <summary>A request that goes on changing the record it saved changes nothing of what the next read gives.</summary>
    [Theory]
    [MemberData(nameof(SavedKindNames))]
    public async Task A_record_changed_after_its_save_leaves_the_next_read_as_saved(string name)
    {
        // Single throws if the name is missing from the table or appears twice, so names must be
        // unique there and match the ones in KeptWhenSaved exactly.
        var kind = Kinds.Single(k => k.Name == name);
        using var store = new PlayerStore(path);
        // The player has to exist before the sample is saved: the periodic bonus, for one, lives
        // in a column of the player's row, so without that row there is nothing to hold it.
        var userId = (await store.GetOrCreateForDevice("kept-saved", "ANDROID", 1000, 0)).Player.UserId;
        await store.Transact(tx => { kind.Save(tx, userId); return 0; });
        // The row as a request saves it: read, changed, saved, then changed again without a save.
        var saved = await store.Transact(tx =>
        {
            // This copy is dropped unsaved; the switch below reads the row again in the same
            // transaction and works on that second copy.
            kind.ChangeUnsaved(tx, userId);
            // SaveChanged is generic over the record type, so each kind has its own arm.
            // Collections takes the default arm, so a name added to KeptWhenSaved needs an arm
            // here or it runs the collections code. The last change in each arm removes or resets
            // something the sample fills, such as the league tier "gold", so that a leak alters
            // the text.
            return name switch
            {
                "battle pass" => SaveChanged(tx.GetBattlePass(userId)!, p => p.BattlePassPoints = 5, p => tx.SaveBattlePass(userId, p), p => p.FreeRewardsStatus.Clear(), p => p.ToJson()),
                "periodic bonus" => SaveChanged(tx.GetPeriodicBonus(userId)!, b => b.Super!.SpinMeterCoinsSunk = 5, b => tx.SavePeriodicBonus(userId, b),
                    b => b.Super!.CollectedBonusIndices.Clear(), b => System.Text.Json.JsonSerializer.Serialize(b)),
                "league" => SaveChanged(tx.GetLeague(userId)!, l => l.Score = 5, l => tx.SaveLeague(userId, l), l => l.Tier = "", l => l.ToJson()),
                "road event" => SaveChanged(tx.GetFennic(userId)!, f => f.Collected = 5, f => tx.SaveFennic(userId, f), f => f.Level = 0, f => f.ToJson()),
                "stories" => SaveChanged(tx.GetLorevy(userId), l => l.CurrentDiamondXP = 5, l => tx.SaveLorevy(userId, l),
                    l => l.Stories["story2"].Attributes.Clear(), l => l.ToJson()),
                _ => SaveChanged(tx.GetCollections(userId)!, c => c.Score = 5, c => tx.SaveCollections(userId, c), c => c.ActiveVaults.Clear(), c => c.ToJson()),
            };
        });

        Assert.Equal(saved, await store.Read(tx => kind.ReadText(tx, userId)));
        // The same comparison is made through Transact, the path the save itself took, as well as
        // through Read above.
        Assert.Equal(saved, await store.Transact(tx => kind.ReadText(tx, userId)));
        Assert.Contains("5", saved);
    }

    /// <summary>
    /// Returns the record's text as it stood at the save. The text must be taken before changeAfter
    /// runs, or the expected value would include the very change that must not be seen. For the
    /// battle pass it holds 5 points and both free rewards, though the list is emptied right after.
    /// </summary>
    static string SaveChanged<T>(T record, Action<T> change, Action<T> save, Action<T> changeAfter, Func<T, string> text)
    {
        change(record);
        save(record);
        string json = text(record);
        changeAfter(record);
        return json;
    }

    public static TheoryData<string> KindNames => [.. Kinds.Select(k => k.Name)];

    /// <summary>
    /// Expects the text to stay as first stored, however often copies are changed. With quests,
    /// activeVersion is stored as 4 and each change makes it 5 on its own copy; if the copies were
    /// one shared record, the first write's two changes would make it 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindNames))]
    public async Task A_record_changed_and_not_saved_leaves_the_next_read_as_stored(string name)
    {
        var kind = Kinds.Single(k => k.Name == name);
        using var store = new PlayerStore(path);
        var userId = (await store.GetOrCreateForDevice("kept", "ANDROID", 1000, 0)).Player.UserId;
        await store.Transact(tx => { kind.Save(tx, userId); return 0; });
        // The expected text comes from a read, not from the sample, because the sample's spacing
        // and layout need not match what ToJson writes.
        var stored = await store.Read(tx => kind.ReadText(tx, userId));
        Assert.NotNull(stored);

        // Twice in one write and once in each of the next writes and reads: each read starts from the row as stored.
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(stored, await store.Transact(tx =>
            {
                kind.ChangeUnsaved(tx, userId);
                kind.ChangeUnsaved(tx, userId);
                return kind.ReadText(tx, userId);
            }));
            // Changes made under Read are tried too: they touch only the object in memory, and the
            // second read in the same call must again give the stored text.
            Assert.Equal(stored, await store.Read(tx =>
            {
                kind.ChangeUnsaved(tx, userId);
                return kind.ReadText(tx, userId);
            }));
        }
    }
}
