/*
 * Checks how long a VIP toaster stays up, what ends it early, and which dialogs the suite requests
 * when it opens away from the lobby. The constructor boots a test bed, then swaps the static timer
 * table for a small known one that Dispose puts back. Toaster tests build a live dialog through
 * Suite and advance the bed's clock; the lobby tests listen to DialogRequested and compare the
 * keys in order. Campaigns go into a shared manager and are cleared in a finally block, so a
 * failing case leaves none behind.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The VIP centre suite's toasters: how long each stays and how a second one replaces the first.</summary>
public sealed class VipInfoToasterTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly Dictionary<string, int> timers;

    public VipInfoToasterTests()
    {
        bed.Boot();
        // The table is static, so its reference is kept here for Dispose; without that, the two
        // entries below would carry over into other tests.
        timers = VIPInfoV2Dialog.ToastPopUpTimers;
        VIPInfoV2Dialog.ToastPopUpTimers = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["vipBenefitPage_MysteryGift"] = 2, ["vipBenefitPage_StatusGift"] = 0,
        };
    }

    public void Dispose()
    {
        VIPInfoV2Dialog.ToastPopUpTimers = timers;
        bed.Dispose();
    }

    [Theory]
    [InlineData(VIPInfoV2Dialog.ToasterEnum.MysteryGift, 2f)]
    [InlineData(VIPInfoV2Dialog.ToasterEnum.StatusGift, 5f)] // 0 counts as the default
    [InlineData(VIPInfoV2Dialog.ToasterEnum.DownArrow, 5f)] // missing
    public void A_toaster_stays_for_its_time_or_five_seconds(VIPInfoV2Dialog.ToasterEnum toaster, float seconds) =>
        Assert.Equal(seconds, VIPInfoV2Dialog.PopUpSeconds(toaster));

    VIPInfoV2Dialog Suite()
    {
        var go = new GameObject("Suite");
        // Kept inactive while it is put together, so the dialog wakes with its animator and
        // benefits body already assigned.
        go.SetActive(false);
        var suite = go.AddComponent<VIPInfoV2Dialog>();
        suite.toasterAnimator = go.AddComponent<Animator>();
        var body = new GameObject("Benefits");
        body.transform.SetParent(go.transform, false);
        suite.benefitsContainerBody = body.AddComponent<VIPBenefitsContainerView>();
        go.SetActive(true);
        bed.Host.Step();
        return suite;
    }

    [Fact]
    public void A_second_toaster_cancels_the_first_ones_hide_so_only_its_own_time_counts()
    {
        var suite = Suite();
        suite.OnMysteryGiftTooltipClick();
        bed.Host.RunSeconds(1.5f);
        // At 1.5 s the 2 s toaster has 0.5 s left, so the next second runs past its old hide time.
        // The new one gets the 5 s default: still up after 1 s, gone after 1 + 4.2 = 5.2 s.
        suite.OnStatusUpgradeTooltipClick();
        bed.Host.RunSeconds(1f);

        Assert.Equal(VIPInfoV2Dialog.ToasterEnum.StatusGift, suite.CurrToasterEnum);
        bed.Host.RunSeconds(4.2f);
        Assert.Null(suite.CurrToasterEnum);
    }

    [Fact]
    public void Hiding_the_benefits_hides_the_shown_toaster_at_once()
    {
        var suite = Suite();
        suite.ShowDownArrowToaster();
        bed.Host.Step();

        suite.HideBenefitsBody();
        bed.Host.Step();

        Assert.Null(suite.CurrToasterEnum);
    }

    [Theory]
    [InlineData(false, new[] { "vip_info_wo_lobby" })]
    [InlineData(true, new[] { "vip_info_wo_lobby", "vip_status_boost_motd" })]
    public void The_suite_away_from_the_lobby_opens_with_the_running_boosts_message(bool boost, string[] keys)
    {
        foreach (var key in keys) DialogManager.instance!.AddDialogType(new DialogType(key));
        // Registered in both cases, so the false case turns on the absent campaign and not on an
        // unknown dialog key.
        DialogManager.instance!.AddDialogType(new DialogType("vip_status_boost_motd"));
        var requested = new List<string>();
        DialogManager.instance.DialogRequested += (key, _) => requested.Add(key);
        if (boost) korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.VIPBoostCampaign { id = "boost", ignoreStartAndEndTimes = true });
        try
        {
            VIPInfoDialogWOLobby.ShowDialog();
        }
        finally
        {
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Clear();
        }

        Assert.Equal(keys, requested);
    }

    /// <summary>
    /// With 12 gems the sale comes between the suite and the day's message; with 3 it is left out.
    /// The exact threshold is not pinned here.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { "vip_info_wo_lobby", "vip_for_a_day_sale_dialog", "vip_for_a_day_motd" })]
    [InlineData(3, new[] { "vip_info_wo_lobby", "vip_for_a_day_motd" })]
    public void Under_vip_for_a_day_the_suite_brings_the_day_s_message_and_its_sale_for_a_player_with_enough_lent_gems(int gems, string[] keys)
    {
        foreach (var key in keys.Append("vip_for_a_day_sale_dialog").Append("vip_for_a_day_motd").Distinct())
            DialogManager.instance!.AddDialogType(new DialogType(key));
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);
        UserGameData.instance.vipProgressiveState.temporaryGems = gems;
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.VIPForADayCampaign { id = "day", ignoreStartAndEndTimes = true });
        try
        {
            VIPInfoDialogWOLobby.ShowDialog();
        }
        finally
        {
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Clear();
            // A static flag, reset so that the next test does not start with it set.
            VIPForADayMOTD.queuedFromVIPInfo = false;
        }

        Assert.Equal(keys, requested);
    }
}
