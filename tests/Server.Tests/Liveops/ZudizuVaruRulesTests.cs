using Varnog.Server.Content;
using Varnog.Server.Liveops.ZudizuVaru;

namespace Varnog.Server.Tests.Liveops;

/// <summary>What zudizu varu's two content files must give before the feature runs.</summary>
public sealed class ZudizuVaruRulesTests
{
    const string FillLine = "\"meterFillPerSpin\": 0.02,";

    [Theory]
    // The deployment's own figure, then a seasons file without it or with a fill that gives the meter no pace: the
    // feature does not run rather than guess one (a whole unit a spin would give a pick every five spins).
    [InlineData(FillLine, 0.02)]
    [InlineData("\"meterFillPerSpin\": 0.05,", 0.05)]
    [InlineData("", null)]
    [InlineData("\"meterFillPerSpin\": 0,", null)]
    [InlineData("\"meterFillPerSpin\": -0.02,", null)]
    public void The_meter_fill_comes_from_the_seasons_file_and_without_one_the_feature_does_not_run(string fillLine, double? fill)
    {
        string root = ContentLocator.Locate(null);
        string seasons = File.ReadAllText(Path.Combine(root, ZudizuVaruRules.SeasonsFile));
        Assert.Contains(FillLine, seasons);
        string temp = Path.Combine(Path.GetTempPath(), "varnog-zudizuvaru-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(temp, "liveops"));
            Directory.CreateDirectory(Path.Combine(temp, "global"));
            File.WriteAllText(Path.Combine(temp, ZudizuVaruRules.SeasonsFile), seasons.Replace(FillLine, fillLine, StringComparison.Ordinal));
            File.Copy(Path.Combine(root, ZudizuVaruRules.DefinitionsFile), Path.Combine(temp, ZudizuVaruRules.DefinitionsFile));
            var rules = ZudizuVaruRules.Read(new ContentStore(temp, TimeProvider.System, TimeSpan.FromHours(1)));
            Assert.Equal(fill, rules?.FillPerSpin);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
