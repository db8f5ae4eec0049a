using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Newtonsoft.Json.Linq;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lobby;

/// <summary>Which level gauge the bottom bar reports outside VIP places: the league layout while a league runs, in the main lobby and in machines.</summary>
public sealed class LevelBarChoiceTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        t.Dispose();
    }

    [Theory]
    [InlineData(NavService.Location.MainLobby, true, "LevelWR")]
    [InlineData(NavService.Location.MainLobby, false, "Level")]
    [InlineData(NavService.Location.Machine, true, "LevelWR")]
    [InlineData(NavService.Location.Machine, false, "Level")]
    [InlineData(NavService.Location.HrrLobby, true, "Level")]
    [InlineData(NavService.Location.ThemedLobby, true, "Level")]
    public void The_league_layout_is_taken_in_the_main_lobby_and_machines_while_a_league_runs(NavService.Location location, bool league, string expected)
    {
        if (league) CampaignManager.instance.activeCampaigns.Add(new LeagueCampaign { ignoreStartAndEndTimes = true });
        var root = new GameObject("BottomBar");
        root.SetActive(false);
        var bar = root.AddComponent<CommonBottomBarView>();
        bar.location = location;
        foreach (var name in new[] { "Level", "LevelWR" })
        {
            var view = new GameObject(name).AddComponent<BottomBarLevelBarView>();
            view.transform.SetParent(root.transform);
            if (name == "Level") bar.bottomBarLevelBarView = view;
            else bar.bottomBarLevelBarViewWR = view;
        }

        Assert.Equal(expected, bar.bottomLevelbar!.name);
    }

    /// <summary>A shipped scene whose bottom bar stands in the main lobby or a machine binds the league layout too, so a running league never leaves the bar without a gauge.</summary>
    [Theory]
    [InlineData("Lobby.json")]
    [InlineData("SlotMachine.json")]
    public void The_shipped_main_lobby_and_machine_bars_bind_the_league_layout(string scene)
    {
        var document = JToken.Parse(File.ReadAllText(Path.Combine(Loading.RepoRoot.Path, "content", "resources", "Scenes", scene)),
            new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        var bars = document.SelectTokens("$..fields").OfType<JObject>().Where(f => f["bottomBarLevelBarView"] is not null).ToList();

        Assert.NotEmpty(bars);
        foreach (var fields in bars)
        {
            Assert.Contains((string?)fields["location"], new[] { "MainLobby", "Machine" });
            Assert.False(string.IsNullOrEmpty((string?)fields["bottomBarLevelBarViewWR"]?["$ref"]), scene + " binds no league level gauge");
        }
    }
}
