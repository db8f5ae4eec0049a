using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Lobby.Carousel;

/// <summary>
/// Which entry managers each lobby's carousel carries: every lobby's ring takes billboards (a marketing record names
/// the lobby its billboard is for) and then the watch-to-earn machines (the reward names no lobby, so they stand among
/// the VIP and high-roller machines too), the billboard manager first; and the strip's slots the cards move through.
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

    // A card keeps the size it shows at as it moves from slot to slot, so a slot scaled apart from the others, or a
    // strip animation that scales one, would show the card at the size of the slot it came from.
    [Theory]
    [InlineData("Lobby.json")]
    [InlineData("VipLobby.json")]
    [InlineData("HighRollerLobby.json")]
    public void The_shipped_strips_slots_are_all_of_one_size_and_the_strip_animation_only_moves_them(string scene)
    {
        var document = JToken.Parse(File.ReadAllText(Path.Combine(Loading.RepoRoot.Path, "content", "resources", "Scenes", scene)),
            new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        var slots = document.SelectTokens("$..children[*]").OfType<JObject>()
            .Where(o => o["components"] is JArray c && c.Any(x => (string?)x["type"] == "korvo.CarouselIconView")).ToList();
        var holder = Assert.Single(document.SelectTokens("$..children[*]").OfType<JObject>(),
            o => o["children"] is JArray c && c.Any(x => slots.Contains(x)));
        // The strip's animation names the slots and their holder by paths from the strip.
        var names = slots.Select(o => "/" + (string?)o["name"]).Append((string?)holder["name"]).ToList();
        var animated = document.SelectTokens("$..curves[*]").OfType<JObject>()
            .Where(c => names.Any(n => ((string?)c["path"])?.EndsWith(n!, StringComparison.Ordinal) == true)).ToList();

        Assert.Equal(7, slots.Count);
        Assert.All(slots.Append(holder), o => Assert.Null(o["rectTransform"]?["scale"]));
        Assert.NotEmpty(animated);
        Assert.All(animated, c => Assert.DoesNotContain("Scale", (string?)c["property"], StringComparison.Ordinal));
    }
}
