using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>
/// The credits gauge of every shipped bottom bar pulses: each bar binds an animator on its credits gauge, and that
/// animator swells the gauge on a rising balance and knocks it when a coin trail lands.
/// </summary>
public sealed class CreditsGaugeAnimatorTests : IDisposable
{
    static readonly JsonLoadSettings Comments = new() { CommentHandling = CommentHandling.Ignore };

    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public CreditsGaugeAnimatorTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    internal static JToken Load(params string[] path) =>
        JToken.Parse(File.ReadAllText(Path.Combine([RepoRoot.Path, "content", "resources", .. path])), Comments);

    /// <summary>The template object a "$ref" path names: its first name anywhere, then down through the children.</summary>
    internal static JObject? Resolve(JToken template, string path)
    {
        var names = path.Split('/');
        foreach (var start in template.SelectTokens("$..name").Where(n => (string?)n == names[0]).Select(n => n.Parent!.Parent as JObject))
        {
            var node = start;
            foreach (var name in names.Skip(1))
                node = (node?["children"] as JArray)?.OfType<JObject>().FirstOrDefault(c => (string?)c["name"] == name);
            if (node is not null) return node;
        }
        return null;
    }

    [Theory]
    [InlineData("Scenes", "Lobby.json")]
    [InlineData("Scenes", "VipLobby.json")]
    [InlineData("Scenes", "HighRollerLobby.json")]
    [InlineData("Scenes", "SlotMachine.json")]
    [InlineData("SlotUI", "StepperBettingBar.json")]
    public void The_shipped_bar_binds_its_credits_gauges_animator_and_both_pulses_play(string folder, string file)
    {
        var template = Load(folder, file);
        var fields = Assert.Single(template.SelectTokens("$..fields").OfType<JObject>(), f => f["_creditsAvailableLabel"] is not null);
        var path = (string?)fields["_creditAnimator"]?["$ref"];
        Assert.False(string.IsNullOrEmpty(path), file + " binds no credits animator");
        // The gauge the animator moves is the one holding the counter.
        Assert.StartsWith(path + "/", (string)fields["_creditsAvailableLabel"]!["$ref"]!);
        var gauge = Resolve(template, path!);
        Assert.NotNull(gauge);
        var component = Assert.Single(gauge!["components"]!, c => (string?)c["type"] == "Varnog.Engine.Animator");
        var controller = (string)component["fields"]!["runtimeAnimatorController"]!["$resource"]!;

        // The shipped controller behind a real bar: a rising balance swells the gauge, a lower one does not, a landed trail knocks it.
        var go = GameObject.WithTransform("Bar", typeof(RectTransform));
        go.SetActive(false);
        var bar = go.AddComponent<CommonBottomBarView>();
        var credits = GameObject.WithTransform("Credits", typeof(RectTransform));
        credits.transform.SetParent(go.transform);
        var animator = credits.AddComponent<Animator>();
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>(controller);
        Assert.NotNull(animator.runtimeAnimatorController);
        bar._creditAnimator = animator;
        var amount = new GameObject("Amount");
        amount.transform.SetParent(credits.transform);
        amount.AddComponent<Text>();
        bar._creditsAvailableLabel = amount.AddComponent<UIWinRollUpTextMeshComponent>();
        go.SetActive(true);
        bed.Host.Step();
        var rest = credits.transform.localScale;

        float Peak()
        {
            var peak = 0f;
            for (var frame = 0; frame < 40; frame++)
            {
                bed.Host.Step(1f / 60);
                peak = MathF.Max(peak, credits.transform.localScale.X);
            }
            return peak;
        }

        bar.UpdateCreditsLabel(5_000, 1f, false);
        var swell = Peak();
        Assert.True(swell > rest.X * 1.02f, file + ": a rising balance did not swell the credits gauge");
        Assert.Equal(rest, credits.transform.localScale);

        bar.UpdateCreditsLabel(1_000, 1f, false);
        Assert.Equal(rest.X, Peak());

        bar.StartCoroutine(bar.PlayCreditsGaugeBonusImpactAnimation(0f));
        var knock = Peak();
        Assert.True(knock > swell, file + ": a landed coin trail did not knock the credits gauge harder than a rising balance");
        Assert.Equal(rest, credits.transform.localScale);
    }
}
