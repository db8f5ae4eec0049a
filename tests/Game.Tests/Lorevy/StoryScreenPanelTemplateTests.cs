/*
 * Measures the buttons in a story screen's panel, taken from the shipped template, against the
 * panel's own size. The test loads the JSON template from the repository's content folder,
 * instantiates it and finds the panel under the screen named by the test row. The bed is booted
 * over that same content folder before each row, and Dispose closes it before unloading the
 * resources.
 */
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>
/// The story screen's panels as the story pack ships them: each panel's buttons stand inside the panel, clear of its
/// sliced border (16 reference pixels), as the dialogs' COLLECT buttons do.
/// </summary>
public sealed class StoryScreenPanelTemplateTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public StoryScreenPanelTemplateTests() => bed.Boot();

    public void Dispose()
    {
        bed.Dispose();
        Resources.UnloadAll();
    }

    const float Border = 16f;

    [Theory]
    [InlineData("Ftue")]
    [InlineData("ChapterReward")]
    public void A_story_panels_buttons_stand_inside_its_border(string screen)
    {
        var template = Template.Load(Path.Combine(RepoRoot.Path, "content", "assetpacks", "story2", "templates", "LorevyMainScreen_New.json"));
        var root = template.Instantiate()!;
        var panel = (RectTransform)root.transform.Find(screen + "/Panel")!;
        var half = panel.sizeDelta / 2f;
        var buttons = panel.GetComponentsInChildren<Varnog.Engine.UI.Button>(true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = (RectTransform)button.transform;
            // Only direct children are measured, because a nested button's position counts from
            // its own parent and cannot be compared with the panel's edges.
            if (r.parent != panel.transform) continue;
            // A centred anchor makes positions count from the panel's middle, so a panel 400 wide
            // allows x from -184 to 184.
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), r.anchorMin);
            var (min, max) = (r.anchoredPosition - r.sizeDelta / 2f, r.anchoredPosition + r.sizeDelta / 2f);
            Assert.True(min.Y >= -half.Y + Border && max.Y <= half.Y - Border && min.X >= -half.X + Border && max.X <= half.X - Border,
                screen + "/" + button.name + " " + min + ".." + max + " over the border of a panel of " + panel.sizeDelta);
        }
    }
}
