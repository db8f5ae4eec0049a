using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>
/// The VIP text club's sign-up as the offer pack ships it, laid out on screen: its subtitle stands below the banner
/// and above the form, and when the name fields are hidden (names from the player's profile) the form closes up under
/// the subtitle and the panel shrinks with it, leaving no empty band.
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

    static RectF On(Transform root, string path) => root.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();

    static float Top(RectF r) => MathF.Min(r.yMin, r.yMax);

    static float Bottom(RectF r) => MathF.Max(r.yMin, r.yMax);

    [Fact]
    public void The_subtitle_sits_under_the_banner_and_hidden_name_fields_leave_no_band()
    {
        var template = Template.Load(Path.Combine(RepoRoot.Path, "content", "assetpacks", "OFFERDIALOGS", "templates", "VipPhoneCollectDialog.json"));
        var root = template.Instantiate()!.transform;
        var panel = root.Find("Content/Panel")!;
        bed.Host.RunFrames(3);

        var banner = On(panel, "Header");
        var subtitle = On(panel, "Message");
        var names = On(panel, "Form/Names");
        var submit = On(panel, "Form/SubmitButton");
        var box = On(root, "Content/Panel");
        Assert.True(Bottom(banner) <= Top(subtitle), "the subtitle runs under the banner");
        Assert.True(Bottom(subtitle) < Top(names), "the name fields run under the subtitle");
        Assert.True(Bottom(submit) < Bottom(box), "the button hangs out of the panel");
        var gapUnderSubtitle = Top(names) - Bottom(subtitle);
        var marginUnderButton = Bottom(box) - Bottom(submit);

        // What the dialog hides for a player whose names come from the profile: the row holding both fields.
        var row = panel.Find("Form/Names/FirstNameField")!.parent!;
        Assert.Same(row, panel.Find("Form/Names/LastNameField")!.parent);
        row.gameObject.SetActive(false);
        bed.Host.RunFrames(3);

        var phone = On(panel, "Form/Phone");
        Assert.Equal(gapUnderSubtitle, Top(phone) - Bottom(On(panel, "Message")), 1f);
        Assert.Equal(marginUnderButton, Bottom(On(root, "Content/Panel")) - Bottom(On(panel, "Form/SubmitButton")), 1f);
        Assert.True(On(root, "Content/Panel").height < box.height - names.height, "the panel keeps the hidden row's room");
        Assert.True(Bottom(On(panel, "Header")) <= Top(On(panel, "Message")), "the subtitle runs under the banner once the panel shrinks");
    }
}
