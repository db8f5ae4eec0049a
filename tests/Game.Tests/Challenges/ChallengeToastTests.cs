/*
 * Follows a challenge completion toast through its two halves. The first theory queues one on the
 * toast manager and inspects the waiting record: its template, its asset pack and the parameters
 * derived from the reward bundles. The other tests build a toast object by hand, give it similar
 * parameters and drive it through show, animation events and destruction. They watch the player's
 * coin balance, which must rise by the reward exactly once, whether the animation event or the
 * toast's removal triggers the payment.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Challenges;

/// <summary>The challenge completion toast: its queued record, its slots filled from the parameters, its animation events.</summary>
public sealed class ChallengeToastTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly ToastManager toasts;

    public ChallengeToastTests()
    {
        // The test bed has to be booted before the managers are added. The step lets them start
        // up, and clearing the recorder afterwards keeps events raised during setup out of the
        // counts the tests make.
        bed.Boot();
        toasts = new GameObject("ToastManager").AddComponent<ToastManager>();
        new GameObject("ChallengesManager").AddComponent<ChallengesManager>();
        bed.Host.Step();
        bed.Recorder.Clear();
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Gives each tuple a bundle of its own holding a single reward. The reward type is parsed from
    /// the name here because the objects are built directly and not read from JSON.
    /// </summary>
    static RewardBundlesState Bundles(params (RewardBundleState.State state, string reward, long amount)[] bundles) =>
        new(bundles.Select(b => new RewardBundleState
        {
            state = (int)b.state,
            rewardList = [new RewardState { reward = b.reward, amount = b.amount, rewardType = RewardState.ParseType(b.reward) }],
        }).ToList());

    /// <summary>
    /// Each row holds the bundles, the expected icon and the expected amount text. A null icon
    /// means the icon parameter must be missing altogether. In the third row the applied bundle
    /// counts as picked and stands before the picked one, so its 25 is shown and not the 9.
    /// </summary>
    public static TheoryData<RewardBundlesState?, string?, string?> Rewards => new()
    {
        // No bundles at all: the default icon and no amount.
        { null, "default", null },
        // Bundles but none picked: neither.
        { Bundles((RewardBundleState.State.NOT_PICKED, "COINS", 500)), null, null },
        // The first reward of the first picked bundle.
        { Bundles((RewardBundleState.State.NOT_PICKED, "COINS", 500), (RewardBundleState.State.APPLIED, "VIP_POINTS", 25), (RewardBundleState.State.PICKED, "COINS", 9)),
          "CURRENCY_ICON_VIP_POINTS", "25" },
        { Bundles((RewardBundleState.State.PICKED, "COINS", 1_250_000)), "CURRENCY_ICON_COINS", "1,250,000" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_toast_comes_from_the_challenges_pack_with_its_title_icon_and_reward_text(RewardBundlesState? bundles, string? icon, string? amount)
    {
        toasts.QueueChallengeToast("Warm Up", bundles);
        var record = Assert.Single(toasts.GetQueuedToasts());
        Assert.Equal(("ChallengeToast", "CHALLENGES", typeof(DynamicChallengeToast), false), (record.templateName, record.templateAssetPackId, record.toastType, record.isTransient));
        // No toast object exists while the record is only queued; the record carries just what is
        // needed to build one.
        Assert.Null(record.toast);
        Assert.Equal(["CHALLENGES"], record.requiredAssetPackIds);
        var p = record.parameters;
        Assert.Equal("You completed the Warm Up challenge!", p[DynamicToast.PARAM_TITLE]);
        Assert.Equal("CHALLENGES", p[DynamicToast.PARAM_ASSET_BUNDLE]);
        // The hide event must be present with a null value. Reading the value alone could not tell
        // that apart from a missing key.
        Assert.True(p.ContainsKey(DynamicToast.PARAM_HIDE_EVENT) && p[DynamicToast.PARAM_HIDE_EVENT] is null);
        Assert.Equal(amount, p[DynamicChallengeToast.PARAM_REWARD_AMOUNT]);
        Assert.Same(bundles, p[DynamicChallengeToast.PARAM_REWARD_DATA]);
        Assert.Equal(icon, p.GetValueOrDefault(DynamicToast.PARAM_ICON));
        // GetValueOrDefault gives null for a missing key as well as for a null value, so the key's
        // presence is checked separately.
        Assert.Equal(icon is not null, p.ContainsKey(DynamicToast.PARAM_ICON));
    }

    /// <summary>A toast like the pack's: a body holding a keyed title, an icon and the animation-event slot.</summary>
    static DynamicChallengeToast Build()
    {
        // The tests rely on this shape: the body is the root's first child, Title and Icon are
        // found by name beneath it, and the canvas is on the root, where Show sets its sorting
        // layer. Each slot's Key must equal the parameter name that fills it.
        var root = new GameObject("ChallengeToast");
        root.AddComponent<Canvas>();
        var toast = root.AddComponent<DynamicChallengeToast>();
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        body.AddComponent<DynamicAnimationEventComponent>();
        var title = new GameObject("Title");
        title.transform.SetParent(body.transform, false);
        var slot = title.AddComponent<DynamicTextComponent>();
        slot.Key = DynamicToast.PARAM_TITLE;
        slot.text = title.AddComponent<Text>();
        var icon = new GameObject("Icon");
        icon.transform.SetParent(body.transform, false);
        var sprite = icon.AddComponent<DynamicSpriteComponent>();
        sprite.Key = DynamicToast.PARAM_ICON;
        sprite.image = icon.AddComponent<Image>();
        return toast;
    }

    /// <summary>
    /// The reward travels as the bundle data itself; no amount text is passed, since the payment is
    /// taken from the bundles.
    /// </summary>
    static Dictionary<string, object?> Parameters(long coins) => new(StringComparer.Ordinal)
    {
        [DynamicToast.PARAM_TITLE] = "You completed the Warm Up challenge!",
        [DynamicToast.PARAM_ASSET_BUNDLE] = "CHALLENGES",
        [DynamicToast.PARAM_ICON] = "CURRENCY_ICON_COINS",
        [DynamicChallengeToast.PARAM_REWARD_DATA] = Bundles((RewardBundleState.State.PICKED, "COINS", coins)),
    };

    [Fact]
    public void Its_body_waits_for_show_and_its_animation_pays_the_reward_once_then_hides_it()
    {
        var toast = Build();
        var body = toast.transform.GetChild(0).gameObject;
        var events = body.GetComponent<DynamicAnimationEventComponent>()!;
        // A known starting balance makes each payment readable as a difference: 1000 plus 250
        // gives 1250.
        UserGameData.instance.coins = 1000;

        toast.SetParameters(Parameters(250));
        Assert.False(body.activeSelf);
        Assert.Equal("You completed the Warm Up challenge!", body.transform.Find("Title")!.GetComponent<Text>()!.text);
        // The pack is not loaded here: the icon slot is left without a sprite.
        Assert.Null(body.transform.Find("Icon")!.GetComponent<Image>()!.sprite);

        toast.Show();
        Assert.True(body.activeSelf);
        Assert.Equal("Front", toast.GetComponent<Canvas>()!.sortingLayerName);
        bed.Host.Step();
        // Show alone does not raise the show event, even after a step has passed.
        Assert.Equal(0, bed.Recorder.Count("AppEventToastShow"));

        // The event is sent twice on purpose. A second payment would leave 1500 coins.
        events.DynamicAnimationEventInvoke(DynamicChallengeToast.PARAM_APLLY_REWARDS_EVENT);
        events.DynamicAnimationEventInvoke(DynamicChallengeToast.PARAM_APLLY_REWARDS_EVENT);
        Assert.Equal(1250, UserGameData.instance.coins);

        events.DynamicAnimationEventInvoke(DynamicToast.PARAM_HIDE_EVENT);
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count("AppEventToastHide"));
        // Destroying the toast also pays a reward that is still owed, so the balance is checked
        // again to prove that one already paid is not paid twice.
        EngineObject.Destroy(toast.gameObject);
        bed.Host.Step();
        Assert.Equal(1250, UserGameData.instance.coins);
    }

    [Fact]
    public void A_toast_taken_away_before_its_reward_event_still_pays_the_reward()
    {
        var toast = Build();
        UserGameData.instance.coins = 1000;
        toast.SetParameters(Parameters(400));
        toast.Show();
        // The reward event is never sent here, so the 400 coins can only come from the toast's
        // removal: 1000 becomes 1400.
        EngineObject.Destroy(toast.gameObject);
        bed.Host.Step();
        Assert.Equal(1400, UserGameData.instance.coins);
    }
}
