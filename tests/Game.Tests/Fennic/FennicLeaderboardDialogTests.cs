/*
 * Presses the buttons of the event's leaderboard and message-of-the-day dialogs and checks what is
 * counted, whether the reprice banner shows and what closing does for the lobby's HUD icon. The
 * constructor installs a recorder that turns each tracked call into one line of text in counts,
 * and the tests look for whole lines there. Counting tests build the leaderboard by hand through
 * Dialog(), while the banner tests go through the dialog queue with the catalogue's own entries.
 * Dispose restores the static hook and preference before the base bed is torn down.
 */
using korvo;
using korvo.FENNIC;
using UI.FENNIC;
using Korvo.Game.Tests.Foundation;
using korvo.campaigns;
using Varnog.Engine.Assets;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Fennic;

/// <summary>The leaderboard dialog's own behaviour around its buttons: what it counts, and where its close sends the player.</summary>
public sealed class FennicLeaderboardDialogTests : FennicEventBed
{
    /// <summary>
    /// One line per tracked call: its first six arguments joined by "|", with null or empty ones
    /// leaving nothing between the bars, as in "dialog|zqm_progress||lumeria_run||view". The
    /// seventh argument is left out.
    /// </summary>
    readonly List<string> counts = new();
    readonly TrackRecorder recorder;
    /// <summary>
    /// Read when the fixture is created, before a test can replace the static check, so that
    /// Dispose can put the same one back.
    /// </summary>
    readonly Func<bool> newHud = EventsHUDManager.IsQUENDAEnabled;

    public FennicLeaderboardDialogTests() : base(36_000, Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content"))
    {
        recorder = TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(string.Join("|", c, k, p, cl, f, g)));
        // Bare types suffice for the dialogs built by hand; the template tests add the catalogue's
        // full entry under the same key.
        foreach (var key in new[] { FENNICConstants.DIALOG_KEY_LEADERBOARD, FENNICConstants.DIALOG_KEY_HOW_TO_PLAY }) DialogManager.instance!.AddDialogType(new DialogType(key));
    }

    public override void Dispose()
    {
        EventsHUDManager.IsQUENDAEnabled = newHud;
        // Closing the dialog can set this preference, which would make the access tip look already
        // shown to a later test.
        PlayerPrefs.SetBool(FENNICHudIcon.ACCESS_KEY, false);
        recorder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds the dialog without its template. The dialog finds its parts by name in the script
    /// variables, so every child is created and listed before the component is added; Show comes
    /// after a frame so that start-up has run, and it is what counts the view.
    /// </summary>
    FENNICLeaderboardDialog Dialog()
    {
        var host = new GameObject("fennic_leaderboard");
        var vars = host.AddComponent<RuntimeScriptVariables>();
        // The variable and the child object share one name, and the component goes on before the
        // child is listed.
        void Child<T>(string name) where T : Component
        {
            var child = new GameObject(name);
            child.transform.SetParent(host.transform, false);
            child.AddComponent<T>();
            vars.variables.Add(new RuntimeScriptVariable { variableName = name, gameObject = child });
        }
        // The same for the two panels, which need no component of their own.
        void Section(string name)
        {
            var child = new GameObject(name);
            child.transform.SetParent(host.transform, false);
            vars.variables.Add(new RuntimeScriptVariable { variableName = name, gameObject = child });
        }
        foreach (var name in new[] { "closeButton", "infoButton", "progressButton", "teamButton" }) Child<Button>(name);
        Section("progressSection");
        Section("teamSection");
        var dialog = host.AddComponent<FENNICLeaderboardDialog>();
        bed.Host.Step();
        dialog.Show();
        return dialog;
    }

    /// <summary>
    /// The line expected for this dialog: Dialog("close") is
    /// "dialog|zqm_progress||lumeria_run||close".
    /// </summary>
    static string Dialog(string genus) => "dialog|zqm_progress||lumeria_run||" + genus;

    [Fact]
    public void Its_view_info_click_and_close_are_counted_under_its_own_kingdom_and_the_team_switch_as_a_team_click()
    {
        var dialog = Dialog();
        Assert.Contains(Dialog("view"), counts);

        dialog.teamButton!.Press();
        Assert.Contains("game_actions|zqm_team||lumeria_run||click", counts);
        // Switching to the team panel must not also count as a click on the dialog, so this is
        // checked before the info button adds a genuine one.
        Assert.DoesNotContain(Dialog("click"), counts);

        dialog.infoButton!.Press();
        Assert.Contains(Dialog("click"), counts);
        // Taking the info button is a click and not yet a close; the close line may appear only
        // after the close button.
        Assert.DoesNotContain(Dialog("close"), counts);

        dialog.closeButton!.Press();
        Assert.Contains(Dialog("close"), counts);
        // Nothing may be counted under a name that starts with the dialog's own key, which would
        // split its figures over two kingdoms.
        Assert.DoesNotContain(counts, c => c.StartsWith("dialog|fennic_leaderboard", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Its_built_in_template_carries_the_reprice_banner_exactly_while_a_reprice_banner_campaign_runs(bool campaign)
    {
        // Ignoring the start and end times makes the campaign count as running whatever the bed's
        // clock says.
        var banner = new Framework.Campaigns.CampaignTypes.RepriceBannerCampaign { id = "reprice-banner", type = "RepriceBannerCampaign", ignoreStartAndEndTimes = true };
        if (campaign) CampaignManager.instance.activeCampaigns.Add(banner);
        try
        {
            var dialogs = DialogManager.instance!;
            var catalogue = new JSON(Resources.Load<TextAsset>("DialogTypes")!.text).getJsonArray("dialogTypes")!;
            // Takes the real catalogue entry for the key, so the dialog is made from its built-in
            // template and not from the bare type the constructor added.
            dialogs.AddDialogType(new DialogType(catalogue.First(e => e?.getString("key", string.Empty) == FENNICConstants.DIALOG_KEY_LEADERBOARD)!));
            dialogs.SetCheckOnUpdate(true);
            FENNICLeaderboardDialog.ShowDialog();
            // The queue needs frames to load and show the dialog; the cast below relies on this
            // wait having succeeded.
            bed.StepUntil(() => dialogs.showingDialog is FENNICLeaderboardDialog, 120);
            var dialog = (FENNICLeaderboardDialog)dialogs.showingDialog!;

            // The template holds the banner object in both rows; the campaign only decides whether
            // it is active.
            Assert.NotNull(dialog.repriceBanner);
            Assert.Equal(campaign, dialog.repriceBanner!.activeInHierarchy);
        }
        finally { CampaignManager.instance.activeCampaigns.Remove(banner); }
    }

    /// <summary>
    /// The message of the day from its built-in template: its banner follows the reprice-banner campaign, and whichever
    /// button the player takes, the close is counted once under its own kingdom after its one view.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_message_of_the_day_carries_the_banner_of_the_campaign_and_counts_one_view_and_one_close_under_its_kingdom(bool campaign, bool cta)
    {
        var banner = new Framework.Campaigns.CampaignTypes.RepriceBannerCampaign { id = "reprice-banner", type = "RepriceBannerCampaign", ignoreStartAndEndTimes = true };
        if (campaign) CampaignManager.instance.activeCampaigns.Add(banner);
        try
        {
            var dialogs = DialogManager.instance!;
            var catalogue = new JSON(Resources.Load<TextAsset>("DialogTypes")!.text).getJsonArray("dialogTypes")!;
            dialogs.AddDialogType(new DialogType(catalogue.First(e => e?.getString("key", string.Empty) == FENNICConstants.DIALOG_KEY_MOTD)!));
            dialogs.SetCheckOnUpdate(true);
            dialogs.QueueDialogOfType(FENNICConstants.DIALOG_KEY_MOTD, new Dictionary<string, object?> { ["allowMultiples"] = false }, null, false);
            bed.StepUntil(() => dialogs.showingDialog is FENNICMOTD, 120);
            var motd = (FENNICMOTD)dialogs.showingDialog!;
            // A few frames for the dialog to settle before its banner is read.
            bed.Host.RunFrames(3);
            Assert.Equal(campaign, motd.repriceBanner!.activeInHierarchy);

            (cta ? motd.ctaButton : motd.closeButton)!.Press();
            // Waits until the dialog has left the queue and its object is gone, so a late second
            // close would already be in counts when the exact numbers are checked.
            bed.StepUntil(() => dialogs.showingDialog is null && !motd.IsAlive, 60 * 10);
            const string Motd = "dialog|zqm_motd||lumeria_run||";
            Assert.Equal(1, counts.Count(c => c == Motd + "view"));
            Assert.Equal(1, counts.Count(c => c == Motd + "close"));
            // The call-to-action button adds one click on top of the close; the close button adds
            // none.
            Assert.Equal(cta ? 1 : 0, counts.Count(c => c == Motd + "click"));
            Assert.DoesNotContain(counts, c => c.StartsWith("dialog|" + FENNICConstants.DIALOG_KEY_MOTD, StringComparison.Ordinal));
        }
        finally { CampaignManager.instance.activeCampaigns.Remove(banner); }
    }

    [Fact]
    public void Closed_in_the_lobby_with_only_the_new_hud_icon_it_lets_that_icon_show_its_access_tip()
    {
        EventsHUDManager.IsQUENDAEnabled = () => true;
        // Clears the mark so the access tip is still due when the dialog closes.
        PlayerPrefs.SetBool(FENNICHudIcon.ACCESS_KEY, false);
        var hud = Korvo.Game.Tests.LiveOps.Hud.HudTestBed.Canvas("EventsHUD").AddComponent<EventsHUDManager>();
        // Assigned before the frame is stepped, since the icon's tip is shown in a toaster made
        // from this template.
        hud.toasterPrefab = Korvo.Game.Tests.LiveOps.Hud.HudTestBed.ToasterTemplate(hud.transform);
        var icon = new GameObject("Feature_FENNIC").AddComponent<FENNICHudIcon>();
        bed.Host.Step();
        Assert.Same(icon, FENNICHudIcon.instance);
        var dialog = Dialog();

        dialog.closeButton!.Press();
        // The null-safe path makes a missing toaster fail as a text mismatch instead of throwing.
        Assert.Equal(FENNICHudIcon.ACCESS_MESSAGE, icon.hudToaster?.textLeft?.text);
        // Showing the tip also stores the mark, so it is not offered again.
        Assert.True(PlayerPrefs.GetBool(FENNICHudIcon.ACCESS_KEY));
    }
}
