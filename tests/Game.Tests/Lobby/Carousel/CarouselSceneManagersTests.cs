using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Lobby.Carousel;

/// <summary>Every lobby's carousel carries both entry managers, the billboard one first, so billboards and watch-to-earn machines reach the VIP and high-roller rings too.</summary>
public sealed class CarouselSceneManagersTests
{
    [Theory]
    [InlineData("Lobby.json")]
    [InlineData("VipLobby.json")]
    [InlineData("HighRollerLobby.json")]
    public void The_shipped_carousel_carries_the_billboard_then_the_ad_manager(string scene)
    {
        var document = JToken.Parse(File.ReadAllText(Path.Combine(Loading.RepoRoot.Path, "content", "resources", "Scenes", scene)),
            new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        var carousels = document.SelectTokens("$..components").OfType<JArray>()
            .Where(c => c.Any(x => (string?)x["type"] == "korvo.CarouselView" && x["fields"]?["machineButtonFrame"] is not null)).ToList();

        Assert.Single(carousels);
        var types = carousels[0].Select(x => (string?)x["type"]).ToList();
        var billboards = types.IndexOf("korvo.CarouselBillboardManager");
        var ads = types.IndexOf("korvo.CarouselAdManager");
        Assert.True(billboards >= 0, scene + " has no billboard manager on its carousel");
        Assert.True(ads > billboards, scene + " has no ad manager after the billboard manager");
    }
}
