using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Lobby.Carousel;

/// <summary>
/// Which entry managers each lobby's carousel carries: billboards in every lobby, since a marketing record names the
/// lobby its billboard is for; the watch-to-earn machines only in the main lobby's ring, after the billboards, since
/// the reward names no lobby and would otherwise stand among the VIP and high-roller machines.
/// </summary>
public sealed class CarouselSceneManagersTests
{
    [Theory]
    [InlineData("Lobby.json", new[] { "korvo.CarouselBillboardManager", "korvo.CarouselAdManager" })]
    [InlineData("VipLobby.json", new[] { "korvo.CarouselBillboardManager" })]
    [InlineData("HighRollerLobby.json", new[] { "korvo.CarouselBillboardManager" })]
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
    }
}
