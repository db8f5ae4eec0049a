/*
 * Boots a full game and checks the cross-promotion view through its static hooks, which the
 * constructor replaces with a fixed experiment, a list of download requests and a counter of
 * openings. A test sets the promo entries, calls Make for a view, and calls LoadPack before or
 * after it to decide whether the pack is already there. EnterLobby then posts the two
 * notifications the view waits for. Dispose puts the hooks back, because static state would
 * otherwise reach later tests.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>
/// The lobby's cross-promotion button: no pack asked for and hidden with the experiment off, shown for the screen's
/// shape once the pack is in and the lobby entered with its intro over, and a click over a dialog opening nothing.
/// </summary>
public sealed class XPromoLobbyViewTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// The lookup hands out this same dictionary each time, so a test changes the experiment by
    /// editing an entry in place.
    /// </summary>
    readonly Dictionary<string, string> promo = new() { ["enabled"] = "true", ["button_image_url"] = "xpromo_bingo_button" };
    readonly List<xPromoLobbyView> downloads = new();
    int opened;
    AssetPack? pack;

    public XPromoLobbyViewTests()
    {
        bed.Boot();
        Experiments.lookup = name => name == Experiments.xPromo.KEY ? promo : null;
        xPromoLobbyView.downloadPack = downloads.Add;
        xPromoLobbyView.showPromotion = () => opened++;
    }

    public void Dispose()
    {
        // Restored after every test, although only the screen-shape test replaces it.
        xPromoLobbyView.isWidescreen = () => Utils.isWidescreen;
        xPromoLobbyView.showPromotion = () => Experiments.xPromo.TryShowDialog(true);
        Experiments.lookup = Experiments.DefaultLookup;
        pack?.Unload(true);
        bed.Dispose();
    }

    void LoadPack()
    {
        pack = AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", Experiments.xPromo.ASSET_BUNDLE_ID))!;
        // Registers the pack under its bundle definition as a finished request would, so the view
        // can find it without a download.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(Experiments.xPromo.ASSET_BUNDLE_ID, AssetBundleType.GLOBAL, false), pack);
    }

    static Button NewButton(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    xPromoLobbyView Make()
    {
        var root = new GameObject("XPromo");
        // Inactive until the buttons and image are assigned, so the view is first enabled with its
        // references in place.
        root.SetActive(false);
        var view = root.AddComponent<xPromoLobbyView>();
        view.xPromoButton4By3 = NewButton("Button4By3", root);
        view.xPromoButtonWidescreen = NewButton("ButtonWidescreen", root);
        view.xPromoCornerImage = new GameObject("Corner").AddComponent<Image>();
        root.SetActive(true);
        bed.Host.RunFrames(1);
        return view;
    }

    void EnterLobby()
    {
        // Both notifications are needed: after the first alone the view still reports that it
        // cannot display.
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
        bed.Host.RunFrames(2);
    }

    [Fact]
    public void With_the_experiment_off_no_pack_is_asked_for_and_the_view_hides()
    {
        promo["enabled"] = "false";
        var view = Make();
        EnterLobby();

        Assert.Empty(downloads);
        Assert.False(view.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_pack_in_the_button_for_the_screens_shape_shows_once_the_lobby_and_its_intro_are_done(bool wide)
    {
        xPromoLobbyView.isWidescreen = () => wide;
        LoadPack();
        var view = Make();
        Assert.Empty(downloads);
        Assert.Null(view.xPromoCornerImage!.sprite);

        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        bed.Host.RunFrames(2);
        Assert.False(view.canDisplayHUDIcon);
        NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
        bed.Host.RunFrames(2);

        Assert.Equal("xpromo_bingo_button", view.quendaCreativeName);
        Assert.NotNull(view.xPromoCornerImage!.sprite);
        Assert.Equal((wide, !wide), (view.xPromoButtonWidescreen!.gameObject.activeSelf, view.xPromoButton4By3!.gameObject.activeSelf));
    }

    [Fact]
    public void A_pack_that_comes_later_shows_the_button_and_one_without_the_picture_hides_it()
    {
        var view = Make();
        EnterLobby();
        // The request carries the view itself, which is the object to be told when the pack has
        // arrived.
        Assert.Same(view, Assert.Single(downloads));
        Assert.Equal(string.Empty, view.quendaCreativeName);

        // Names a picture the pack does not hold, so the view hides although the pack loaded.
        promo["button_image_url"] = "no_such_picture";
        LoadPack();
        // Called by hand because the replaced download hook only records the request.
        view.OnFinishedLoadingXPromoBundle();

        Assert.False(view.gameObject.activeSelf);
    }

    [Fact]
    public void A_click_while_a_dialog_shows_neither_tracks_nor_opens()
    {
        LoadPack();
        var view = Make();
        EnterLobby();
        var manager = DialogManager.instance!;
        // The dialog types are loaded by hand so that the request below can bring up a real
        // dialog.
        manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        manager.LoadDialogTypes();
        var wait = PleaseWaitDialog.Request();
        bed.StepUntil(() => manager.isShowingDialog, 240);

        view.OnClickXPromoButton();
        Assert.Equal(0, opened);

        wait.Close();
        // The same click counts once the dialog has gone, which shows that the dialog alone held
        // back the first one.
        bed.StepUntil(() => !manager.isShowingDialog, 240);
        view.OnClickXPromoButton();
        Assert.Equal(1, opened);
    }
}
