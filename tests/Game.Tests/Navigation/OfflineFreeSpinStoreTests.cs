using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Navigation;

public sealed class OfflineFreeSpinStoreTests : IDisposable
{
    readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    static string FilePath => Path.Combine(Application.persistentDataPath, OfflineFreeSpinService.FILE_NAME);

    [Fact]
    public void Sessions_survive_a_restart_with_their_bonus_records()
    {
        OfflineFreeSpinService.instance.Add("m1", new List<SpinServletResult>
        {
            new() { coins = 42, bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { freeSpinType = FreeSpinType.GIFT, runningPayout = 11 } } },
        });
        OfflineFreeSpinService.instance.SaveFreeSpinResultsTable();
        OfflineFreeSpinService.ResetForTests();

        var sessions = OfflineFreeSpinService.instance.GetUnfinishedSessions();

        var bonus = Assert.IsType<FreeSpinBonusInstance>(sessions["m1"].Single().PeekBonusGameStack());
        Assert.Equal(11, bonus.CalculateTotalWin());
        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
    }

    [Fact]
    public void A_stored_file_naming_a_class_that_is_no_bonus_record_is_refused()
    {
        File.WriteAllText(FilePath,
            "{ \"m1\": [ { \"coins\": 1, \"bonusGameStack\": [ { \"$type\": \"System.IO.DirectoryInfo, System.Private.CoreLib\", \"OriginalPath\": \"/\" } ] } ] }");

        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
        Assert.Contains(bed.Log.Errors, e => e.Contains("Failed to read the free spin results"));
    }
}
