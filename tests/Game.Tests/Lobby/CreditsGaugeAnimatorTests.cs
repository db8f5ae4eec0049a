using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The shipped bottom bars tie the credits gauge to an animator that knows both of the bar's triggers, so a rising balance and a landed coin trail play on screen.</summary>
public sealed class CreditsGaugeAnimatorTests
{
    static readonly JsonLoadSettings Comments = new() { CommentHandling = CommentHandling.Ignore };

    static JToken Load(params string[] path) =>
        JToken.Parse(File.ReadAllText(Path.Combine([Loading.RepoRoot.Path, "content", "resources", .. path])), Comments);

    /// <summary>The scene object a "$ref" path names: its first name anywhere, then down through the children.</summary>
    internal static JObject? Resolve(JToken scene, string path)
    {
        var names = path.Split('/');
        foreach (var start in scene.SelectTokens("$..name").Where(n => (string?)n == names[0]).Select(n => n.Parent!.Parent as JObject))
        {
            var node = start;
            foreach (var name in names.Skip(1))
                node = (node?["children"] as JArray)?.OfType<JObject>().FirstOrDefault(c => (string?)c["name"] == name);
            if (node is not null) return node;
        }
        return null;
    }

    [Theory]
    [InlineData("VipLobby.json")]
    [InlineData("SlotMachine.json")]
    public void The_shipped_bar_binds_a_credits_animator_with_both_triggers(string scene)
    {
        var document = Load("Scenes", scene);
        var bars = document.SelectTokens("$..fields").OfType<JObject>().Where(f => f["_creditsAvailableLabel"] is not null).ToList();

        Assert.NotEmpty(bars);
        foreach (var fields in bars)
        {
            var path = (string?)fields["_creditAnimator"]?["$ref"];
            Assert.False(string.IsNullOrEmpty(path), scene + " binds no credits animator");
            var target = Resolve(document, path!);
            Assert.NotNull(target);
            var animator = (target!["components"] as JArray)?.FirstOrDefault(c => (string?)c["type"] == "Varnog.Engine.Animator");
            Assert.NotNull(animator);
            var controller = animator!["fields"]!["runtimeAnimatorController"]!;
            if (controller["$resource"] is { } resource) controller = Load(((string)resource! + ".json").Split('/'));
            var triggers = controller["parameters"]!.Where(p => (string?)p["type"] == "Trigger").Select(p => (string?)p["name"]).ToList();
            Assert.Contains("playAnimation", triggers);
            Assert.Contains("CreditsGaugeBonusImpact", triggers);
            var states = controller.SelectTokens("$..states[*]").ToList();
            foreach (var trigger in new[] { "playAnimation", "CreditsGaugeBonusImpact" })
                Assert.Contains(states, s => s["clip"] is not null && s.Parent!.Any(o => o["transitions"]?.Any(t => (string?)t["to"] == (string?)s["name"] && t["conditions"]!.Any(c => (string?)c["parameter"] == trigger)) == true));
        }
    }
}
