using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Lobby.Carousel;

/// <summary>Whether the lobby's machines are placed for the player: the first-time experiment's first lobby, else the install-time switch.</summary>
public sealed class IndividualizedLobbyPositionTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new(StringComparer.Ordinal);

    public IndividualizedLobbyPositionTests()
    {
        bed.Boot();
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
    }

    [Theory]
    [InlineData("ILP", false, false, true)]
    // A skipped first-time flow starts in the main lobby, whatever the switch says.
    [InlineData("ILP", true, true, false)]
    [InlineData("ML", false, true, false)]
    [InlineData("VIP", false, true, false)]
    // Without the experiment the switch decides.
    [InlineData(null, false, true, true)]
    [InlineData(null, true, false, false)]
    public void The_first_lobby_of_the_first_time_experiment_decides_and_without_it_the_switch(string? lobbyType, bool skipFirstTime, bool switchOn, bool placed)
    {
        if (lobbyType is not null) experiments[Experiments.FTUE.KEY] = new(StringComparer.Ordinal) { ["enabled"] = "true", ["lobbyType"] = lobbyType };
        if (skipFirstTime) experiments[Experiments.SkipFTUE.KEY] = new(StringComparer.Ordinal) { ["enabled"] = "true" };
        var positions = new IndividualizedLobbyPositionData { enabled = switchOn, enabledForInstallTime = -1 };

        Assert.Equal(placed, positions.IsEnabledForUserByQUENDA(UserGameData.instance));
    }
}
