/*
 * Checks the battle pass's notice dialogs on a booted game bed whose active campaigns include a
 * season of a known version. Each test registers a dialog type under its key, queues it through
 * the dialog manager and steps frames until it shows, then closes it directly or by posting the
 * season's end. The assertions read what that leaves behind: stored preferences, tracking counts,
 * the follow-up dialog and whether the notice is still alive. Campaigns, the experiment lookup and
 * the preferences are shared statics, so the constructor sets the starting point and Dispose
 * undoes it.
 */
using Features.BattlePass;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>
/// The battle pass's notices: the introduction and its info page, the season-end reminder's countdown, the
/// completion dialogs leading on to the gold pass offer, and the season's end closing every notice but the end dialog.
/// </summary>
public sealed class BattlePassNoticeDialogTests : IDisposable
{
    /// <summary>
    /// Differs from the default of 0 used when the preferences are read back, so a preference that
    /// was never written fails the test.
    /// </summary>
    const int Version = 3;

    readonly GameTestBed bed = new(registerScenes: false);

    static readonly string[] Prefs = [BattlePassConstants.MOTD_PREF, BattlePassConstants.HAS_SEEN_EVENT_END_REMINDER_PREF,
        BattlePassConstants.FREE_PASS_DIALOG_PREF, BattlePassConstants.FINAL_REWARD_DIALOG_PREF];

    public BattlePassNoticeDialogTests()
    {
        bed.Boot();
        CampaignManager.instance.activeCampaigns.Add(new BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = Version });
        foreach (var key in Prefs) PlayerPrefs.DeleteKey(key);
    }

    public void Dispose()
    {
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign);
        Experiments.lookup = Experiments.DefaultLookup;
        foreach (var key in Prefs) PlayerPrefs.DeleteKey(key);
        bed.Dispose();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// The dialog type is known only at run time, so the generic method is closed by reflection.
    /// Invoke fills in no optional arguments, hence the two explicit nulls.
    /// </summary>
    static void Register(string key, Type type) =>
        typeof(DialogTestKit).GetMethod(nameof(DialogTestKit.Register))!.MakeGenericMethod(type).Invoke(null, [key, null, null]);

    /// <summary>
    /// Registers, queues and waits for a dialog of exactly this type; a subclass would not match.
    /// Two more frames run before the caller gets it.
    /// </summary>
    Dialog Show(string key, Type type, Dictionary<string, object?>? parameters = null)
    {
        Register(key, type);
        Manager.QueueDialogOfType(key, parameters ?? new());
        bed.StepUntil(() => Manager.showingDialog?.GetType() == type, 120);
        bed.Host.RunFrames(2);
        return Manager.showingDialog!;
    }

    void Gone(Dialog dialog)
    {
        bed.StepUntil(() => !dialog.IsAlive, 600);
        bed.Host.Step();
    }

    [Theory]
    [InlineData(5 * 3600 + 3 * 60, "Diredav Eravudivuz ending in 5h 3m ")]
    [InlineData(26 * 3600 + 60, "Diredav Eravudivuz ending in 26h 1m ")] // no days: hours and minutes only
    [InlineData(59 * 60 + 30, "Diredav Eravudivuz ending in 59m ")]
    public void The_reminder_counts_down_in_hours_and_minutes_with_a_blank_after_each_part(long seconds, string text) =>
        Assert.Equal(text, BattlePassEventAboutToEndDialog.Description(seconds));

    /// <summary>
    /// With fromLobby true the button must be active and the view is tracked under dc_start; with
    /// false it is hidden and the view goes under dc_info. The dialog is registered here rather
    /// than through Show because its prefab needs a button before it is queued.
    /// </summary>
    [Theory]
    [InlineData(false, "dc_info")]
    [InlineData(true, "dc_start")]
    public void The_info_page_from_the_lobby_has_no_call_to_action_and_the_introduction_has_one(bool intro, string kingdom)
    {
        using var track = new TrackRecorder();
        DialogTestKit.Register<BattlePassInfoDialog>(BattlePassConstants.DIALOG_KEY_INRO, d =>
        {
            var button = new GameObject("CtaButton");
            button.transform.SetParent(d.transform, false);
            d.ctaButton = button.AddComponent<Button>();
        });
        Manager.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_INRO, new() { ["fromLobby"] = intro });
        bed.StepUntil(() => Manager.showingDialog is BattlePassInfoDialog, 120);
        bed.Host.RunFrames(2);
        var dialog = (BattlePassInfoDialog)Manager.showingDialog!;

        Assert.Equal(intro, dialog.ctaButton!.gameObject.activeSelf);
        Assert.Equal(Version, PlayerPrefs.GetInt(BattlePassConstants.MOTD_PREF, 0));
        Assert.Single(track.Counts, c => c.StartsWith("dialog/" + kingdom + "/", StringComparison.Ordinal) && c.EndsWith("/view/1", StringComparison.Ordinal));
        // The second close must add nothing: Assert.Single below fails on two matching close
        // counts as it does on none.
        dialog.Close();
        dialog.Close();
        Gone(dialog);
        Assert.Single(track.Counts, c => c.StartsWith("dialog/" + kingdom + "/", StringComparison.Ordinal) && c.EndsWith("/close/1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, false, BattlePassConstants.DIALOG_KEY_NO_GOLDPASS)]
    [InlineData(true, false, BattlePassConstants.DIALOG_KEY_NO_GOLDPASS_V2)]
    [InlineData(false, true, BattlePassConstants.DIALOG_KEY_NO_GOLDPASS)] // the season's end closes it, and the offer still follows
    public void Closing_the_free_track_completion_leads_on_to_the_gold_pass_offer_once(bool revamped, bool byTheEnd, string offer)
    {
        // Only the battle pass experiment gets an answer and other keys get null. Its "dialogs"
        // value alone picks the offer: "true" expects the V2 key, "false" the older one.
        Experiments.lookup = key => key == Experiments.BattlePassV2.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["dialogs"] = revamped ? "true" : "false" } : null;
        Register(offer, typeof(RecordingDialog));
        var dialog = (BattlePassCompleteFreePassDialog)Show(BattlePassConstants.DIALOG_KEY_HAS_FREEPASS, typeof(BattlePassCompleteFreePassDialog));
        Assert.Equal(Version, PlayerPrefs.GetInt(BattlePassConstants.FREE_PASS_DIALOG_PREF, 0));
        if (byTheEnd) NotificationCenter.instance.PostNotification(BattlePassManager.ENDED);
        else dialog.Close();
        // Closes again whichever way the first close came, so a repeated close would show up as a
        // second offer in the manager's list below.
        dialog.Close();
        Gone(dialog);
        bed.StepUntil(() => Manager.showingDialog is RecordingDialog, 120);
        Assert.Equal(offer, Manager.showingDialog!.type!.key);
        Assert.Single(Manager.dialogs, d => d.type?.key == offer);
    }

    /// <summary>
    /// The last value says whether the season's end must close the notice; it is false only for the
    /// feature-end dialog.
    /// </summary>
    public static TheoryData<string, Type, bool> Notices => new()
    {
        { BattlePassConstants.DIALOG_KEY_INRO, typeof(BattlePassInfoDialog), true },
        { BattlePassConstants.DIALOG_KEY_EVENT_END_REMINDER, typeof(BattlePassEventAboutToEndDialog), true },
        { BattlePassConstants.DIALOG_KEY_HAS_FREEPASS, typeof(BattlePassCompleteFreePassDialog), true },
        { BattlePassConstants.DIALOG_KEY_HAS_GOLDPASS, typeof(BattlePassCompleteGoldPassDialog), true },
        { BattlePassConstants.DIALOG_KEY_FEATURE_END, typeof(BattlePassNewVersionDialog), false },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void The_seasons_end_closes_every_notice_but_the_end_dialog(string key, Type type, bool closes)
    {
        var dialog = Show(key, type, new() { ["fromLobby"] = false });
        NotificationCenter.instance.PostNotification(BattlePassManager.ENDED);
        // A fixed run instead of a wait on a condition, because the dialog that stays open gives
        // no event to wait for.
        bed.Host.RunSeconds(2f);
        // A notice counts as closed once it is destroyed or its hide has finished. The end dialog
        // must therefore be both alive and not hidden.
        Assert.Equal(closes, !dialog.IsAlive || dialog.onHideDoneCalled);
    }
}
