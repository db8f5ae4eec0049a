using Features.Quests;
using Features.Quests.Util;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>The quests icon's first-access tip in the main lobby's events HUD.</summary>
public class QuestsAccessTipEndToEndTests
{
    // The tip pops in from a fifth of its size over a quarter of a second, as every HUD tip does; once in, it stands
    // at the events HUD's tip template's full size, as readable as another icon's first-access tip beside it.
    [Fact]
    public async Task The_quests_first_access_tip_stands_at_the_hud_tip_templates_full_size_like_the_other_icons_tips()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => QuestsManager.instance is { isFeatureActive: true } && QuestsUtil.GetAssetBundle() is not null && QuestsHudIcon.instance is { gameObject.activeInHierarchy: true },
            "the quests on with their pack and icon", 60 * 60);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "the lobby free of dialogs", 60 * 30);

        (Text text, float scale) Tip(HudIconViewBase icon)
        {
            game.RunUntil(() => icon.hudToaster is { gameObject.activeInHierarchy: true }, icon.GetKey() + "'s tip", 600);
            game.StepSeconds(0.5f);
            var toaster = icon.hudToaster!;
            var text = toaster.GetComponentsInChildren<Text>().Single(t => t.gameObject.activeInHierarchy && t.text.Length > 0);
            return (text, toaster.transform.lossyScale.X);
        }
        var quests = QuestsHudIcon.instance!;
        korvo.PlayerPrefs.SetBool(quests.GetAccessFlag(), false);
        // What closing the quests' message of the day without boarding does.
        quests.CheckAndShowAccessToolTip();
        var (questsText, questsScale) = Tip(quests);
        Assert.Equal("Quest can now be accessed from here", questsText.text);
        Assert.Equal(1f, questsScale, 3);
        var questsSize = questsText.GetComponent<RectTransform>()!.GetScreenRect().size;
        quests.HideToaster();
        game.RunUntil(() => quests.hudToaster == null, "the quests tip gone", 600);

        var other = GameObject.FindObjectsOfType<HudIconViewBase>().First(i => i is not QuestsHudIcon && i.gameObject.activeInHierarchy && i.GetToasterPrefab() == quests.GetToasterPrefab());
        korvo.PlayerPrefs.SetBool(other.GetAccessFlag(), false);
        other.CheckAndShowAccessToolTip();
        var (otherText, otherScale) = Tip(other);
        Assert.Equal(other.GetAccessMessage(), otherText.text);
        Assert.Equal(otherScale, questsScale, 3);
        Assert.Equal(otherText.fontSize, questsText.fontSize);
        Assert.Equal(otherText.GetComponent<RectTransform>()!.GetScreenRect().size, questsSize);
    }
}
