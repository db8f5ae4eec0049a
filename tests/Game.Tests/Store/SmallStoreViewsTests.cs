/*
 * Runs two store views frame by frame on a booted game bed. xUnit builds a new instance for each
 * test, so the constructor and Dispose bracket every case and put back the static state involved:
 * the picture index, the experiment lookup and the clock. A test sets that state first, then shows
 * or creates the view, runs frames to let it act, and reads its public fields. The sale's time
 * moves through the manual clock alone, so running more frames gives a view the chance to refresh
 * but does not shorten the countdown.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using UI.Dialog;
using UI.Lobby;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store;

/// <summary>The diamond purchase's confirmation on its built-in template, and the mega sale's countdown view.</summary>
public sealed class SmallStoreViewsTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ManualClock clock = new(Now);

    public SmallStoreViewsTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        // The manual clock goes in after Boot and before the first frames, so whatever those
        // frames run already reads the fixed noon.
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        bed.Host.RunFrames(2);
    }

    public void Dispose()
    {
        DiamondPurchaseConfirmationDialog.diamondImageIndex = 0;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(6, 4)]     // the seventh pack shows the fifth picture
    [InlineData(-1, -1)]   // a negative place shows none
    public void The_confirmation_shows_the_diamonds_and_lights_the_packs_picture(int index, int lit)
    {
        // The index is a static field and not an argument of ShowDialog, so it has to be set
        // before the call.
        DiamondPurchaseConfirmationDialog.diamondImageIndex = index;

        DiamondPurchaseConfirmationDialog.ShowDialog(1_500, null);
        bed.StepUntil(() => Manager.showingDialog is DiamondPurchaseConfirmationDialog, 240);
        var dialog = (DiamondPurchaseConfirmationDialog)Manager.showingDialog!;
        bed.Host.RunFrames(3);

        Assert.Equal("1,500 DIAMONDS", dialog.diamondText!.text);
        Assert.Equal(5, dialog.diamondImageObjects.Length);
        var active = dialog.diamondImageObjects.Select((image, i) => (image, i)).Where(p => p.image!.activeSelf).Select(p => p.i).ToArray();
        // Comparing the whole list of lit positions makes a second lit picture fail the case just
        // as a missing one does.
        Assert.Equal(lit < 0 ? Array.Empty<int>() : new[] { lit }, active);
    }

    [Fact]
    public void The_confirmation_lights_the_packs_picture_and_leaves_the_others_as_its_template_has_them()
    {
        DiamondPurchaseConfirmationDialog.diamondImageIndex = 1;
        var images = Enumerable.Range(1, 5).Select(n => new GameObject("Pack" + n)).ToArray();
        foreach (var image in images) image.SetActive(false);
        images[3].SetActive(true);
        var host = new GameObject("Confirmation");
        // The host stays inactive until the five picture fields are filled; on an active object
        // the component would wake as soon as it was added, with no pictures to light.
        host.SetActive(false);
        var dialog = host.AddComponent<DiamondPurchaseConfirmationDialog>();
        (dialog.diamondImage1, dialog.diamondImage2, dialog.diamondImage3, dialog.diamondImage4, dialog.diamondImage5) =
            (images[0], images[1], images[2], images[3], images[4]);
        host.SetActive(true);
        bed.Host.RunFrames(2);

        // Index 1 lights the second picture. The fourth was lit beforehand and stays so: the
        // dialog switches its own picture on without switching the others off.
        Assert.Equal(new[] { false, true, false, true, false }, images.Select(image => image.activeSelf));
    }

    [Fact]
    public void The_mega_sale_countdown_shows_the_sales_time_left_and_without_its_text_does_nothing()
    {
        var campaign = new PopcornSaleCampaign { campaignStart = Now.UtcDateTime.AddHours(-1), campaignEnd = Now.UtcDateTime.AddHours(2).AddMinutes(3).AddSeconds(4) };
        CampaignManager.instance.activeCampaigns.Add(campaign);
        Experiments.lookup = name => name == Experiments.QRXPopcornSale.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        try
        {
            var view = new GameObject("Countdown").AddComponent<MegaSaleCountdownView>();
            view.countdownText = new GameObject("Text").AddComponent<Text>();
            var bare = new GameObject("Bare").AddComponent<MegaSaleCountdownView>();
            bed.Host.RunFrames(10, 0.05f);

            Assert.Equal("2h:03m:04s", view.countdownText.text);
            // A view without a text must not leave a repeating call scheduled.
            Assert.False(bare.IsInvoking());

            // The lobby hides the plate while the buy button advertises another offer and shows it again later: it
            // comes back on the sale's time and goes on counting down.
            view.gameObject.SetActive(false);
            clock.Advance(TimeSpan.FromMinutes(5));
            bed.Host.RunFrames(10, 0.05f);
            view.gameObject.SetActive(true);
            // One short frame is enough: 2h 03m 04s less five minutes reads 1h 58m 04s at once, so
            // the view refreshes on being shown again.
            bed.Host.RunFrames(1, 0.05f);
            Assert.Equal("1h:58m:04s", view.countdownText.text);
            clock.Advance(TimeSpan.FromSeconds(3));
            // Forty frames of 0.05 s are two seconds of game time, which leaves room for the
            // repeating refresh to come round.
            bed.Host.RunFrames(40, 0.05f);
            Assert.Equal("1h:58m:01s", view.countdownText.text);
        }
        finally
        {
            CampaignManager.instance.activeCampaigns.Remove(campaign);
        }
    }
}
