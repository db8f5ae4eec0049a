/*
 * Exercises the cross-promotion dialog, its tracking location and the web view inside a booted
 * GameTestBed fed from the repository's content folder. xUnit builds a new instance for each test
 * case, so the constructor and Dispose bracket each run. Promo assembles a promotion dialog by
 * hand, while ShowWebView goes through the dialog manager and waits for the view to come up.
 * Navigation place and launch flag are static and outlive an instance, so Dispose puts them back.
 */
using korvo;
using korvo.Audio;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;
using Varnog.Engine.Events;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;
using Assert = Xunit.Assert;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The cross-promotion dialog's configuration and tracking place, and the web view's one page at a time.</summary>
public sealed class PromotionDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public PromotionDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        // Manager needs a DialogManager.instance, so it is touched only after Boot, and the
        // catalogue text is assigned before LoadDialogTypes is asked to read it.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
    }

    public void Dispose()
    {
        Experiments.xPromo.launchedFromLobby = false;
        NavService.currentLocation = NavService.Location.Undefined;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Builds the dialog on an inactive root so that activation, the last step, finds the image,
    /// label and sprite list already assigned.
    /// </summary>
    static xPromoDialog Promo()
    {
        var root = new GameObject("xPromo");
        root.SetActive(false);
        _ = new GameObject("Content") { transform = { parent = root.transform } };
        var dialog = root.AddComponent<xPromoDialog>();
        dialog.promoImage = GameObject.WithTransform("Image", typeof(RectTransform)).AddComponent<Image>();
        dialog.promoButtonText = GameObject.WithTransform("Label", typeof(RectTransform)).AddComponent<Text>();
        // The leading null puts an empty slot ahead of the sprite, so a lookup by name has to cope
        // with it.
        dialog.spriteList = [null, new Sprite(new Texture(2, 2, new byte[16]), new RectF(0, 0, 2, 2), System.Numerics.Vector2.Zero, default, 100f, "bingo_hero")];
        root.SetActive(true);
        return dialog;
    }

    [Fact]
    public void An_unknown_recipient_is_logged_and_the_dialog_hides_reading_nothing_more()
    {
        var dialog = Promo();
        dialog.SetParameters(new() { ["recipient"] = "zzz", ["image_url"] = "bingo_hero", ["store_url_android"] = "https://store/bingo" });
        Assert.True(dialog.onHideDoneCalled);
        Assert.Contains(bed.Log.Errors, e => e.Contains("BAD RECIPIENT: zzz"));
        // A store address was supplied, so finding this field still empty shows that the refusal
        // came before the address was read.
        Assert.Equal(string.Empty, dialog.quendaStoreURL);
    }

    [Fact]
    public void A_known_recipient_with_its_picture_sets_the_promotion_and_an_unknown_picture_hides()
    {
        var dialog = Promo();
        dialog.SetParameters(new() { ["recipient"] = "vbg", ["image_url"] = "bingo_hero", ["store_url_android"] = "https://store/bingo", ["creative_name"] = "spring" });
        Assert.False(dialog.onHideDoneCalled);
        Assert.Equal("com.varnog.bingo", dialog.quendaRecipient);
        Assert.Equal("bingo_hero", dialog.promoImage!.sprite!.name);
        Assert.Equal(("https://store/bingo", "spring"), (dialog.quendaStoreURL, dialog.quendaCreativeName));
        dialog.Show();
        // The label depends on whether the app is installed, so the expected text is picked with
        // that same query instead of being fixed.
        Assert.Equal(AppsManager.isAppInstalled("com.varnog.bingo") ? xPromoDialog.APPButtonText : xPromoDialog.URLButtonText, dialog.promoButtonText!.text);

        var other = Promo();
        other.SetParameters(new() { ["recipient"] = "vpk", ["image_url"] = "missing" });
        Assert.True(other.onHideDoneCalled);
    }

    [Fact]
    public void Every_showing_plays_the_background_sound_once_without_looping()
    {
        var clip = AudioClip.Create("xpromo_theme", 4410, 1, 44100);
        bed.Host.Audio.Clear();
        for (var showing = 0; showing < 2; showing++)
        {
            var dialog = Promo();
            dialog.SetParameters(new() { ["recipient"] = "vbg", ["image_url"] = "bingo_hero", ["store_url_android"] = "https://store/bingo" });
            dialog.soundToPlay = clip;
            dialog.Show();
            bed.Host.RunFrames(2);
        }
        // The or pattern binds tighter than the && after it, so the name test applies to Play and
        // OneShot records alike. One record per showing gives 2.
        var plays = bed.Host.Audio.Records.Where(r => r.Kind is Varnog.Engine.Audio.AudioRecordKind.Play or Varnog.Engine.Audio.AudioRecordKind.OneShot && r.ClipName == "xpromo_theme").ToList();
        Assert.Equal(2, plays.Count);
        Assert.All(plays, p => Assert.False(p.Loop));
        var definition = AudioManager.instance!.FindAudioDefinition("xpromo_theme")!;
        Assert.Equal((AudioGroupType.SFX_THAT_DUCK, true, false), (definition.audioType, definition.canLayer, definition.constMusic));
    }

    /// <summary>
    /// Each row pairs a place with whether the lobby launched the promotion. The row with the
    /// launch flag set ends in hud and the others in pop, while an undefined place is tracked as
    /// dialog.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.Machine, false, "ooc_pop")]
    [InlineData(NavService.Location.MainLobby, true, "lobby_hud")]
    [InlineData(NavService.Location.VipLobby, false, "viplobby_pop")]
    [InlineData(NavService.Location.Undefined, false, "dialog_pop")]
    public void The_promotion_is_tracked_where_the_player_is_and_by_what_asked_for_it(NavService.Location location, bool fromLobby, string expected)
    {
        NavService.currentLocation = location;
        Experiments.xPromo.launchedFromLobby = fromLobby;
        Assert.Equal(expected, Experiments.xPromo.GetLocationWithAppend());
    }

    WebViewDialog ShowWebView(string url)
    {
        WebViewDialog.ShowDialog(new() { ["url"] = url });
        // Matching the address as well as the type matters when a web view is already up: the type
        // alone would be met by the old view before the new one appears.
        bed.StepUntil(() => Manager.showingDialog is WebViewDialog w && w.portalUrl == url, 120);
        return (WebViewDialog)Manager.showingDialog!;
    }

    [Fact]
    public void The_page_shows_a_moment_after_the_start_and_again_after_a_re_enable_and_a_second_view_takes_over()
    {
        var first = ShowWebView("https://example.com/help");
        bed.Host.Step();
        Assert.False(first.isPageShown);
        bed.Host.RunFrames(20);
        Assert.True(first.isPageShown);
        Assert.Equal("https://example.com/help", first.pageAddress!.text);
        Assert.Same(first, WebViewDialog.activeWebView);

        // Disabling clears the page and the static activeWebView together. Enabling starts the
        // wait over, which is why frames are run before the page is expected back.
        first.gameObject.SetActive(false);
        Assert.False(first.isPageShown);
        Assert.Null(WebViewDialog.activeWebView);
        first.gameObject.SetActive(true);
        bed.Host.RunFrames(20);
        Assert.True(first.isPageShown);

        // The first view is still enabled here, so the second has to take activeWebView over and
        // turn the first one's page off.
        var second = ShowWebView("https://example.com/terms");
        bed.Host.RunFrames(20);
        Assert.Same(second, WebViewDialog.activeWebView);
        Assert.False(first.isPageShown);
        Assert.True(second.isPageShown);
    }

    /// <summary>The kit's track service as the dialog uses it: the counts it is handed.</summary>
    sealed class CountRecorder : TrackServiceCore
    {
        public readonly List<string> counts = new();

        public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
            bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
        {
            // Null parts join as empty text, so a count without a taxonomy is kept as the counter
            // followed by three slashes, while a back click reads dialog/web_view/back/click.
            counts.Add(string.Join("/", counter, taxonomy?.Kingdom, taxonomy?.Phylum, taxonomy?.Genus));
            return base.LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideTime, overrideAppId);
        }
    }

    [Fact]
    public void The_frame_s_back_forward_and_refresh_count_their_clicks_and_close_counts_the_close()
    {
        var tracking = new CountRecorder();
        TOLVAServices.TrackService = tracking;
        try
        {
            var view = ShowWebView("https://example.com/help");
            bed.Host.RunFrames(20);
            EventSystem.EnsureExists();
            // Close goes last because it takes the view, and the other buttons with it, away.
            foreach (var button in new[] { view.backButton, view.forwardButton, view.refreshButton, view.closeButton })
            {
                var centre = button!.GetComponent<RectTransform>()!.GetScreenRect().center;
                bed.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
                bed.Host.Step();
            }
            bed.Host.RunFrames(30);
            // The exact sequence is compared, so a click counted twice fails, and so would a close
            // whose count ended in /click.
            Assert.Equal(new[] { "dialog/web_view/back/click", "dialog/web_view/forward/click", "dialog/web_view/refresh/click" },
                tracking.counts.Where(c => c.EndsWith("/click", StringComparison.Ordinal)));
            Assert.Contains(tracking.counts, c => c.StartsWith("dialog/web_view/", StringComparison.Ordinal) && c.Contains("close", StringComparison.Ordinal));
        }
        finally
        {
            // Clears the static service only while it is still this recorder, so one installed in
            // the meantime is left in place.
            if (ReferenceEquals(TOLVAServices.TrackService, tracking)) TOLVAServices.TrackService = null;
        }
    }
}
