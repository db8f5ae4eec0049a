using Features.VipTourney;
using IntermediateJsonObjects;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.LiveOps.Hud;
using Varnog.Engine;

namespace Korvo.Game.Tests.VipTourney;

/// <summary>The lobby's holder of the tourney icon: it attaches the icon from the pack once, and brings it in only once the lobby's intro has ended.</summary>
public sealed class VipTourneyHudContainerTests : IDisposable
{
    readonly HudTestBed bed = new();

    public VipTourneyHudContainerTests()
    {
        bed.NewHud(true);
        bed.EventsHud();
        bed.ActiveFeatures.Add("VipTourney");
        VipTourneyResultDialogTests.LoadPack();
    }

    public void Dispose()
    {
        GlobalGameData.instance?.SetVipTourneyData(null);
        AnimatorExtensions.diagnosticsModeForTests = null;
        bed.Dispose();
    }

    static Animator Holder(out VipTourneyHUDContainer holder)
    {
        var controller = new AnimatorController("TourneyHolder");
        controller.AddParameter(VipTourneyHUDContainer.DIALOG_QUEUE_EMPTIED_TRIGGER, AnimatorControllerParameterType.Trigger);
        controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Idle", new AnimationClip("Idle") { frameRate = 60 });
        var go = new GameObject("VipTourneyHUDContainer");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        holder = go.AddComponent<VipTourneyHUDContainer>();
        return animator;
    }

    static void DataArrives()
    {
        GlobalGameData.instance!.SetVipTourneyData(new VipTourneyJsonObject { assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID });
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_BUNDLE_LOADED);
    }

    // Steps: "intro" the lobby's intro animation ends, "data" the tourney's data and pack arrive (the icon attaches).
    [Theory]
    [InlineData("intro,data", true)]   // the intro was over when the icon came: it comes in at once
    [InlineData("data,intro", true)]   // the icon waited for the intro's end
    [InlineData("data", false)]        // the intro still plays: the icon waits
    public void The_icon_comes_in_once_it_is_attached_and_the_lobbys_intro_has_ended(string steps, bool broughtIn)
    {
        var animator = Holder(out var holder);
        Assert.False(holder.hudAttached);
        foreach (var step in steps.Split(','))
        {
            if (step == "intro") NotificationCenter.instance.PostNotification("AppEventFinishIntroAnimation");
            else DataArrives();
            bed.Host.Step();
        }
        // The icon's start step runs on its first frame.
        bed.Host.Step();

        Assert.True(holder.hudAttached);
        Assert.NotNull(VipTourneyHudIcon.instance);
        Assert.Equal(broughtIn, animator.IsTriggerSet(VipTourneyHUDContainer.DIALOG_QUEUE_EMPTIED_TRIGGER));
    }

    [Fact]
    public void A_hidden_icon_keeps_its_look_for_when_it_is_shown_without_setting_its_stopped_animator()
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        Holder(out _);
        NotificationCenter.instance.PostNotification("AppEventFinishIntroAnimation");
        DataArrives();
        bed.Host.Step();
        bed.Host.Step();
        var icon = VipTourneyHudIcon.instance!;
        Assert.NotNull(icon.stateAnimator);

        icon.gameObject.SetActive(false);
        icon.UpdateStateAnimator(false);
        Assert.DoesNotContain(bed.Bed.Log.EngineLines, l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));
        Assert.Equal(VipTourneyConstants.HUD_LOCKED_TRIGGER, icon.currentState);

        icon.gameObject.SetActive(true);
        Assert.True(icon.stateAnimator!.IsTriggerSet(icon.currentState));
    }
}
