/*
 * Checks how unfinished free-spin sessions are kept in a JSON file and handed back. Each test
 * either seeds the file with text or fills the service through Add, then compares the returned
 * table, the file on disk and the bed's log. The tests count on starting with no table loaded,
 * because the first question about sessions is what reads the seeded file.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Navigation;

public sealed class OfflineFreeSpinStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so each one boots
    /// its own bed.
    /// </summary>
    readonly GameTestBed bed = new();

    // The service keeps its file through the device storage of the run-long objects.
    public OfflineFreeSpinStoreTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    static string FilePath => Path.Combine(Application.persistentDataPath, OfflineFreeSpinService.FILE_NAME);

    [Fact]
    public void Sessions_survive_a_restart_with_their_bonus_records()
    {
        // The list is typed to the base class, while the check below expects the derived class
        // back with its payout of 11.
        OfflineFreeSpinService.instance.Add("m1", new List<SpinServletResult>
        {
            new() { coins = 42, bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { freeSpinType = FreeSpinType.GIFT, runningPayout = 11 } } },
        });
        OfflineFreeSpinService.instance.SaveFreeSpinResultsTable();
        // Stored as the spin reply carries it: enumerations by name.
        Assert.Contains("\"freeSpinType\":\"GIFT\"", File.ReadAllText(FilePath));
        // Kept in device storage at file version 1, which every later save writes over.
        Assert.True(DeviceStorageManager.instance!.HasFile(OfflineFreeSpinService.FILE_NAME, 1));

        var sessions = OfflineFreeSpinService.instance.GetUnfinishedSessions();

        var bonus = Assert.IsType<FreeSpinBonusInstance>(sessions["m1"].Single().PeekBonusGameStack());
        Assert.Equal(11, bonus.CalculateTotalWin());
        // Taking the sessions also empties the table and rewrites the file, so they are handed out
        // once.
        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
        Assert.Equal("{}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_stored_file_naming_a_class_that_is_no_bonus_record_is_refused()
    {
        // The refusal covers the whole file: the otherwise plain session with 1 coin is not kept
        // either.
        File.WriteAllText(FilePath,
            "{ \"m1\": [ { \"coins\": 1, \"bonusGameStack\": [ { \"$type\": \"System.IO.DirectoryInfo, System.Private.CoreLib\", \"OriginalPath\": \"/\" } ] } ] }");

        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
        Assert.Contains(bed.Log.Errors, e => e.Contains("Could not deserialize, bad magic spins load. Raw data is: "));
    }

    /// <summary>
    /// The literal null parses but yields no table, so the file stays. An array also parses, but it
    /// cannot become a table, so it is deleted like text that is no JSON.
    /// </summary>
    [Theory]
    [InlineData("null", "Bad magic spins load. Raw data is: null", true)]
    [InlineData("not json {", "Could not deserialize, bad magic spins load. Raw data is: not json { message: ", false)]
    [InlineData("[1, 2]", "Could not deserialize, bad magic spins load. Raw data is: [1, 2] message: ", false)]
    public void A_file_that_holds_no_table_loads_empty_and_a_broken_one_is_deleted(string text, string logged, bool kept)
    {
        File.WriteAllText(FilePath, text);

        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
        Assert.Contains(bed.Log.Errors, e => e.Contains(logged));
        Assert.Equal(kept, File.Exists(FilePath));
        Assert.Contains(bed.Log.Shipped, s => s.channel == LogChannel.SYSTEM && !s.breaking && s.message.Contains(logged));
    }

    [Fact]
    public void Without_a_file_nothing_is_written_until_a_save_which_writes_the_empty_table()
    {
        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
        OfflineFreeSpinService.instance.Remove("nothing");
        Assert.False(File.Exists(FilePath));
        OfflineFreeSpinService.instance.Add("m1", new List<SpinServletResult> { new() { coins = 1 } });
        // A second Add under the same machine replaces the first list: coins 2 and 3 remain and 1
        // is gone.
        OfflineFreeSpinService.instance.Add("m1", new List<SpinServletResult> { new() { coins = 2 }, new() { coins = 3 } });
        Assert.False(File.Exists(FilePath));
        var sessions = OfflineFreeSpinService.instance.GetUnfinishedSessions();
        Assert.Equal(new long[] { 2, 3 }, sessions["m1"].Select(r => r.coins));
        Assert.Equal("{}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_save_before_anything_loaded_the_table_leaves_the_file_as_it_was()
    {
        const string stored = "{ \"m1\": [ { \"coins\": 7 } ] }";
        File.WriteAllText(FilePath, stored);

        // No table is loaded yet, so writing one here would wipe the stored 7 coins.
        OfflineFreeSpinService.instance.SaveFreeSpinResultsTable();

        Assert.Equal(stored, File.ReadAllText(FilePath));
        Assert.Equal(7, OfflineFreeSpinService.instance.GetUnfinishedSessions()["m1"].Single().coins);
    }
}
