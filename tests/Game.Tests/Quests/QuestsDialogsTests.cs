/*
 * Tests the quests' dialogs in two settings: registered by hand through DialogTestKit, to check
 * what closing them posts, tracks or records, and loaded from the game's content, to check what
 * their templates show. In both, a dialog is queued by key on the DialogManager and the bed is
 * stepped until it is the one showing. Closing takes time as well, so tests step until the dialog
 * is no longer alive before they judge what was posted. Expected lists are compared whole, so a
 * duplicate notification fails as surely as a missing one.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests' dialogs that the quest and its lobby wait on: each tells them once that it is gone.</summary>
public sealed class QuestsDialogsTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<string> posted = new();

    public QuestsDialogsTests()
    {
        bed.Boot();
        // Each name is recorded in order of delivery. The loop variable is new on each pass, so
        // each observer adds its own name and not the last one.
        foreach (var name in new[] { AppEvents.QUESTS_JACKPOT_MOTD_CLOSE, AppEvents.QUESTS_NON_ELIGIBLE_MOTD_CLOSE, "CancelAutoSpin" })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Registers the dialog type under the key, queues it and steps until a T is showing. Queueing
    /// alone does not put it on screen, so the cast is valid only after the wait. The optional
    /// setup is handed to the registration, for tests whose dialog needs labels.
    /// </summary>
    T Show<T>(string key, Action<T>? setup = null) where T : Dialog
    {
        DialogTestKit.Register(key, setup);
        DialogManager.instance!.QueueDialogOfType(key);
        bed.StepUntil(() => DialogManager.instance.showingDialog is T, 120);
        return (T)DialogManager.instance.showingDialog!;
    }

    /// <summary>
    /// Collecting, cancelling and hiding are separate ways out, and each must lead to exactly one
    /// close notification.
    /// </summary>
    [Theory]
    [InlineData("collect")]
    [InlineData("cancel")]
    [InlineData("hide")]
    public void The_jackpot_dialog_tells_the_quest_it_is_gone_however_it_was_closed(string how)
    {
        var dialog = Show<QuestsJackpotRewardDialog>("quests_jackpot_reward");
        switch (how)
        {
            case "collect": dialog.CollectReward(); break;
            case "cancel": dialog.Cancel(); break;
            default: dialog.Hide(); break;
        }
        bed.StepUntil(() => !dialog.IsAlive, 60 * 10);
        // A posted notification is delivered in a later frame, so one more step lets a post made
        // in the dialog's last frame reach the observers.
        bed.Host.Step();
        Assert.Equal([AppEvents.QUESTS_JACKPOT_MOTD_CLOSE], posted);
    }

    [Fact]
    public void The_coin_sack_and_the_cart_roll_their_coins_up_with_the_roll_ups_sound()
    {
        // Adds a text child for a dialog registered without a template, so that the roll-up has a
        // label to write to.
        static Varnog.Engine.UI.Text Label(Dialog dialog, string name)
        {
            var child = new Varnog.Engine.GameObject(name);
            child.transform.SetParent(dialog.transform, false);
            return child.AddComponent<Varnog.Engine.UI.Text>();
        }
        DialogTestKit.Register<QuestsFixedRewardDialog>("quests_fixed_reward", d => d.rewardAmount = Label(d, "Amount"));
        DialogManager.instance!.QueueDialogOfType("quests_fixed_reward");
        // Waits for the roll-up as well as the dialog, since the dialog can be showing before its
        // roll-up has been made. Show waits only for the dialog, so this part does without it.
        bed.StepUntil(() => DialogManager.instance.showingDialog is QuestsFixedRewardDialog { rollUpComponent: not null }, 120);
        var sack = (QuestsFixedRewardDialog)DialogManager.instance.showingDialog!;
        Assert.False(sack.rollUpComponent!.rollUp!.muteAudio);
        sack.Cancel();
        // The sack has to be gone before the cart's dialog is queued, so the two do not compete
        // for the screen.
        bed.StepUntil(() => !sack.IsAlive, 60 * 10);

        var cart = Show<QuestsJackpotRewardDialog>("quests_jackpot_reward_sounded", d =>
        {
            d.rewardAmount = Label(d, "Amount");
            d.rewardShadowAmount = Label(d, "Shadow");
        });
        // The cart rolls up two labels, the amount and its shadow, each with a roll-up of its own,
        // and neither may be muted.
        bed.StepUntil(() => cart.shadowRollUpComponent is not null, 120);
        Assert.Equal((false, false), (cart.rollUpComponent!.rollUp!.muteAudio, cart.shadowRollUpComponent!.rollUp!.muteAudio));
    }

    [Fact]
    public void The_non_eligible_dialog_closes_the_lobby_once_however_many_ways_ask()
    {
        var dialog = Show<QuestsNonEligibleMOTDDialog>("quests_ne_motd");
        // Three requests to close arrive before the dialog is gone: two direct calls and the end
        // of the quests. A fourth follows once it is gone, and the lobby must still hear of only
        // one closing.
        dialog.Close();
        NotificationCenter.instance.PostNotification(AppEvents.QUESTS_ENDED);
        dialog.Close();
        bed.StepUntil(() => !dialog.IsAlive, 60 * 10);
        bed.Host.Step();
        NotificationCenter.instance.PostNotification(AppEvents.QUESTS_ENDED);
        Assert.Equal([AppEvents.QUESTS_NON_ELIGIBLE_MOTD_CLOSE], posted);
    }

    [Fact]
    public void The_non_eligible_dialog_tracks_its_view_and_its_close_under_its_own_name()
    {
        // Created before the dialog is shown, or the view event would be missed.
        using var track = new Korvo.Game.Tests.Loading.TrackRecorder();
        var dialog = Show<QuestsNonEligibleMOTDDialog>("quests_ne_motd");
        bed.Host.Step();
        dialog.Close();
        bed.StepUntil(() => !dialog.IsAlive, 60 * 10);
        // The filter also lets through entries that contain the dialog's key, so tracking under
        // "quests_ne_motd" would add a row and fail the comparison.
        Assert.Equal(["dialog/quest_non_eligible_dialog//quest//view/1", "dialog/quest_non_eligible_dialog//quest//close/1"],
            track.Counts.Where(c => c.StartsWith("dialog/quest", StringComparison.Ordinal) || c.Contains("quests_ne_motd", StringComparison.Ordinal)));
    }

    // The promotion and the rules are shown once per quests version: showing them records the version the quest
    // and the lobby compare with.
    [Theory]
    [InlineData("quests_motd", Features.Quests.QuestsConstants.MOTD_PREF)]
    [InlineData("quests_motd_v2", Features.Quests.QuestsConstants.MOTD_PREF)]
    [InlineData("quests_info", Features.Quests.QuestsConstants.INFO_PREF)]
    public void The_promotion_and_the_rules_record_the_version_they_were_shown_for(string key, string pref)
    {
        // Stores a version other than the current one, so the final check passes only if showing
        // the dialog overwrites it.
        PlayerPrefs.SetInt(pref, 7);
        Dialog dialog = key == "quests_info" ? Show<QuestsInfoDialog>(key) : Show<QuestsMOTDDialog>(key);

        // Guards the test itself: if the current version were 7, the stored value would match
        // without the dialog having written anything.
        Assert.NotEqual(7, Features.Quests.QuestsRampManager.GetVersion());
        Assert.Equal(Features.Quests.QuestsRampManager.GetVersion(), PlayerPrefs.GetInt(pref, 0));
        dialog.Cancel();
    }

    [Fact]
    public void The_machine_completion_button_stops_auto_spin_and_closes()
    {
        var dialog = Show<QuestsMachineChallengesCompleteDialog>("quests_challenges_complete");
        dialog.OnCTAClick();
        bed.StepUntil(() => !dialog.IsAlive, 60 * 10);
        // The button posts CancelAutoSpin and neither of the two close notifications also being
        // observed.
        Assert.Equal(["CancelAutoSpin"], posted);
        Assert.Equal(Dialog.ActionType.CONTINUE, dialog.userAction);
    }
}

/// <summary>The quests' dialogs made from their templates in the game's own content.</summary>
public sealed class QuestsDialogTemplatesTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content"));

    /// <summary>
    /// Resources are unloaded before the boot, and the dialog types are then read from the
    /// content's DialogTypes asset. That is why these tests can queue dialogs by key without
    /// registering them by hand.
    /// </summary>
    public QuestsDialogTemplatesTests()
    {
        Varnog.Engine.Resources.UnloadAll();
        bed.Boot();
        Varnog.Engine.Events.EventSystem.EnsureExists();
        DialogManager.instance!.dialogTypesData = Varnog.Engine.Resources.Load<Varnog.Engine.Assets.TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
    }

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_non_eligible_dialog_names_the_lowest_VIP_tier_the_season_is_open_to()
    {
        // Uses the QUESTS pack if one is already loaded and reads it from disk otherwise, so the
        // test does not depend on which ran before it.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS")
                   ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("QUESTS", AssetBundleType.GLOBAL, false), pack);
        // Two tiers, so that the campaign's choice shows: Bronze has to be picked over Member,
        // which comes first and starts at 0.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000)]);
        // The VIP-tier features campaign opens the quests from Bronze.
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new Framework.Campaigns.CampaignTypes.VipTierFeaturesCampaign
        {
            id = "tiers", ignoreStartAndEndTimes = true, featureMinVipTierMap = new Dictionary<string, string> { ["QUESTS"] = "Bronze" },
        });
        var tier = Features.Quests.Util.QuestsUtil.GetMinVIPTierDefinition();
        // Checked before the dialog opens, so a wrong tier lookup is told apart from a template
        // that shows the tier wrongly.
        Assert.Equal("BRONZE", tier?.name.ToUpperInvariant());
        DialogManager.instance!.QueueDialogOfType("quests_ne_motd");
        bed.StepUntil(() => DialogManager.instance.showingDialog is QuestsNonEligibleMOTDDialog, 400);
        bed.Host.RunFrames(2);
        var selector = DialogManager.instance.showingDialog!.GetComponentInChildren<VIPTierGemSelector>();
        Assert.NotNull(selector);
        Assert.Equal(tier!.displayName.ToUpperInvariant(), selector!.tierGemName!.text);
    }

    [Theory]
    [InlineData("quests_motd")]
    [InlineData("quests_motd_v2")]
    public void The_promotion_speaks_of_VIP_members_only_when_the_season_is_for_them(string key)
    {
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS")
                   ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("QUESTS", AssetBundleType.GLOBAL, false), pack);
        // No VIP-tier features campaign lists the quests: they are every player's.
        Assert.Null(Features.Quests.Util.QuestsUtil.GetMinVIPTierDefinition());
        DialogManager.instance!.QueueDialogOfType(key);
        bed.StepUntil(() => DialogManager.instance.showingDialog is QuestsMOTDDialog, 400);
        bed.Host.RunFrames(2);
        // Only texts active in the hierarchy count. A template may hold a VIP text as long as it
        // is switched off.
        var texts = DialogManager.instance.showingDialog!.GetComponentsInChildren<Varnog.Engine.UI.Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        // Makes the next check meaningful: with no texts collected at all, the absence of "VIP"
        // would prove nothing.
        Assert.Contains(texts, t => t.Contains("jackpot", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(texts, t => t.Contains("VIP", StringComparison.Ordinal));
    }
}
