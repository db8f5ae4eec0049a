using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Lobby;

/// <summary>
/// The bars of the VIP lobby and of machines bind the XP-and-gems layout to gauges of its own, so switching that layout on never leaves the bar
/// without a level gauge, and switching it off never hides the plain level gauge or jackpot bar. The layout's two gauges carry the
/// group the toggle fades the one not chosen with, so both stay live.
/// </summary>
public sealed class VipXpLayoutSceneTests
{
    [Theory]
    [InlineData("VipLobby.json")]
    [InlineData("SlotMachine.json")]
    public void The_shipped_vip_bar_binds_the_xp_and_gems_layout_to_objects_of_its_own(string scene)
    {
        var document = JToken.Parse(File.ReadAllText(Path.Combine(Loading.RepoRoot.Path, "content", "resources", "Scenes", scene)),
            new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        var fields = Assert.Single(document.SelectTokens("$..fields").OfType<JObject>(), f => f["bottomBarVipJackpotBarView"] is not null);

        var expected = new (string Field, string Type)[]
        {
            ("bottomBarLevelGemBarView", "korvo.BottomBarLevelBarView"),
            ("bottomBarVipJackpotXPBarView", "korvo.BottomBarVIPJackpotBarView"),
            ("toggleButtonContainer", "korvo.ToggleButtonView"),
            ("bottomBarVipXPBarViewWR", "korvo.BottomBarLevelBarView"),
        };
        foreach (var (field, type) in expected)
        {
            var path = (string?)fields[field]?["$ref"];
            Assert.False(string.IsNullOrEmpty(path), scene + " binds no " + field);
            var target = CreditsGaugeAnimatorTests.Resolve(document, path!);
            Assert.NotNull(target);
            Assert.Contains(target!["components"]!, c => (string?)c["type"] == type);
            if (field is "bottomBarLevelGemBarView" or "bottomBarVipJackpotXPBarView")
                Assert.Contains(target["components"]!, c => (string?)c["type"] == "Varnog.Engine.UI.CanvasGroup");
        }
        // The layout's gauges are switched opposite to the plain ones, so they must be other objects.
        Assert.NotEqual((string?)fields["bottomBarLevelBarView"]!["$ref"], (string?)fields["bottomBarLevelGemBarView"]!["$ref"]);
        Assert.NotEqual((string?)fields["bottomBarVipJackpotBarView"]!["$ref"], (string?)fields["bottomBarVipJackpotXPBarView"]!["$ref"]);
        var toggle = CreditsGaugeAnimatorTests.Resolve(document, (string)fields["toggleButtonContainer"]!["$ref"]!)!;
        var gemTarget = (string?)toggle["components"]!.First(c => (string?)c["type"] == "korvo.ToggleButtonView")["fields"]?["gemCollectTarget"]?["$ref"];
        Assert.NotNull(CreditsGaugeAnimatorTests.Resolve(document, gemTarget ?? "-"));
    }
}
