using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Lobby.Carousel;

/// <summary>
/// Which entry managers each lobby's carousel carries: every lobby's ring takes billboards (a marketing record names
/// the lobby its billboard is for) and then the watch-to-earn machines (the reward names no lobby, so they stand among
/// the VIP and high-roller machines too), the billboard manager first.
/// </summary>
public sealed class CarouselSceneManagersTests
{
    [Theory]
    [InlineData("Lobby.json", new[] { "korvo.CarouselBillboardManager", "korvo.CarouselAdManager" })]
    [InlineData("VipLobby.json", new[] { "korvo.CarouselBillboardManager", "korvo.CarouselAdManager" })]
    [InlineData("HighRollerLobby.json", new[] { "korvo.CarouselBillboardManager", "korvo.CarouselAdManager" })]
    public void The_shipped_carousel_carries_its_lobbys_entry_managers_in_order(string scene, string[] expected)
    {
        var document = JToken.Parse(File.ReadAllText(Path.Combine(Loading.RepoRoot.Path, "content", "resources", "Scenes", scene)),
            new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        // The managers are found on the carousel's own object, so they must sit beside its view.
        var carousel = Assert.Single(document.SelectTokens("$..components").OfType<JArray>(),
            c => c.Any(x => (string?)x["type"] == "korvo.CarouselView" && x["fields"]?["machineButtonFrame"] is not null));
        var managers = carousel.Select(x => (string?)x["type"]).Where(t => t is "korvo.CarouselBillboardManager" or "korvo.CarouselAdManager");

        Assert.Equal(expected, managers);
        Assert.Single(document.SelectTokens("$..type").Where(t => (string?)t == "korvo.CarouselBillboardManager"));
        Assert.Single(document.SelectTokens("$..type").Where(t => (string?)t == "korvo.CarouselAdManager"));
    }
}
