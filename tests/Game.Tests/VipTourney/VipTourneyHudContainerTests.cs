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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_icon_is_attached_once_workers_are_done_making_it_ahead_and_the_main_thread_never_waits_for_them(bool madeAheadByTheRegistry)
    {
        // A tourney pack of its own whose icon shows a sprite the test lets its worker make.
        const string packId = "VIPTOURNEY_HELD";
        var making = 0;
        using var gate = new ManualResetEventSlim(false);
        Varnog.Engine.Assets.AssetLoaders.Register<Varnog.Engine.Rendering.Sprite>("heldbadge", c =>
        {
            Interlocked.Increment(ref making);
            if (!gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the test never let the badge be made");
            return Varnog.Engine.Rendering.Sprite.Create(new Varnog.Engine.Rendering.Texture(2, 2, new byte[16], c.Name), name: c.Name);
        });
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromMemory(new Varnog.Engine.Assets.AssetPackWriter(packId)
            .AddAsset("Badge", "heldbadge", "badge.bin", [1])
            .AddAsset(VipTourneyHudIcon.PREFAB, "template", "hud.json", System.Text.Encoding.UTF8.GetBytes(
                "{ \"root\": { \"name\": \"" + VipTourneyHudIcon.PREFAB + "\", \"rectTransform\": {}, \"components\": [ { \"type\": \"Varnog.Engine.UI.Image\", \"fields\": { \"sprite\": { \"$asset\": \"Badge\" } } } ] } }"))
            .ToBytes())!;
        var releasedForTheMainThread = false;
        using var watchdog = new Timer(_ =>
        {
            releasedForTheMainThread = true;
            gate.Set();
        });
        bool StepUntilWorkersDid(Func<bool> done)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!done() && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                bed.Host.Step();
                Thread.Sleep(1);
            }
            return done();
        }
        BackgroundWork.Enabled = madeAheadByTheRegistry;
        try
        {
            Holder(out var holder);
            // Handed to the registry, the pack has its icon made on workers, which sit in the making of its badge; or,
            // its icon read, the badge alone is being made on a worker of its own (another requester's load of it).
            AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packId, AssetBundleType.GLOBAL, false), pack);
            if (!madeAheadByTheRegistry)
            {
                pack.LoadAsset<Varnog.Engine.Templates.Template>(VipTourneyHudIcon.PREFAB);
                _ = Task.Run(() => pack.LoadAsset<Varnog.Engine.Rendering.Sprite>("Badge"));
            }
            Assert.True(StepUntilWorkersDid(() => Volatile.Read(ref making) == 1));

            watchdog.Change(TimeSpan.FromSeconds(10), Timeout.InfiniteTimeSpan);
            GlobalGameData.instance!.SetVipTourneyData(new VipTourneyJsonObject { assetBundleId = packId });
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_BUNDLE_LOADED);
            bed.Host.RunFrames(10);
            watchdog.Change(Timeout.Infinite, Timeout.Infinite);
            Assert.False(releasedForTheMainThread, "the main thread waited in a load for the worker making the badge");
            Assert.False(holder.hudAttached);

            gate.Set();
            Assert.True(StepUntilWorkersDid(() => holder.hudAttached));
            // The icon's start step runs on its first frame.
            bed.Host.Step();
            var shown = VipTourneyHudIcon.instance!.GetComponent<Varnog.Engine.UI.Image>()!.sprite;
            Assert.Same(pack.LoadAsset<Varnog.Engine.Rendering.Sprite>("Badge"), shown);
            Assert.Equal(1, Volatile.Read(ref making));
        }
        finally
        {
            gate.Set();
            BackgroundWork.Enabled = false;
        }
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
