using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>
/// The VIP text club's sign-up as the offer pack ships it: its subtitle stands below the banner and above the form's
/// first line, covered by neither.
/// </summary>
public sealed class VipTextClubTemplateTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public VipTextClubTemplateTests() => bed.Boot();

    public void Dispose()
    {
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>The vertical extent of a centre-anchored object, in its panel's coordinates.</summary>
    static (float min, float max) Extent(Transform panel, string path)
    {
        var t = (RectTransform)panel.Find(path)!;
        var (y, half) = (t.anchoredPosition.Y, t.sizeDelta.Y / 2f);
        for (var p = t.parent; p != panel; p = p!.parent)
        {
            var r = (RectTransform)p!;
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), r.anchorMin);
            y += r.anchoredPosition.Y;
        }
        return (y - half, y + half);
    }

    [Fact]
    public void The_text_clubs_subtitle_lies_between_its_banner_and_the_forms_first_line()
    {
        var template = Template.Load(Path.Combine(RepoRoot.Path, "content", "assetpacks", "OFFERDIALOGS", "templates", "VipPhoneCollectDialog.json"));
        var panel = template.Instantiate()!.transform.Find("Content/Panel")!;
        var banner = Extent(panel, "Header");
        var subtitle = Extent(panel, "Message");
        var incentive = Extent(panel, "Form/Incentive");
        var reward = Extent(panel, "Reward/RewardText");
        Assert.True(subtitle.max <= banner.min, "the subtitle " + subtitle + " runs under the banner " + banner);
        Assert.True(incentive.max <= subtitle.min, "the form's first line " + incentive + " runs under the subtitle " + subtitle);
        Assert.True(reward.max <= subtitle.min, "the reward's line " + reward + " runs under the subtitle " + subtitle);
    }
}
