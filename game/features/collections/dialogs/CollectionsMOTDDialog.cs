/*
 * Announces the season and offers two ways out, both of which play the click and end in Cancel.
 * The main button tracks a click and opens the lobby, while the close button posts
 * COLLECTIONS_MOTD_CLOSE instead. The three tracking overrides share one helper and differ only in
 * the genus they send.
 */
using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season's announcement: shown once per season version; its button opens the collections lobby.</summary>
public class CollectionsMOTDDialog : Dialog
{
    public Button? ctaButton;
    public Button? closeButton;
    public GameObject? repriceBanner;

    /// <summary>Marks the version seen, so the icon's container does not queue the announcement again this season.</summary>
    public override void Show()
    {
        PlayerPrefs.SetInt(CollectionsConstants.MOTD_PREF, CollectionsRampManager.GetVersion());
        PlayerPrefs.Save();
    }

    protected override void Start()
    {
        base.Start();
        ctaButton = transform.Find("Panel/CtaButton")?.GetComponent<Button>();
        closeButton = transform.Find("Panel/CloseButton")?.GetComponent<Button>();
        repriceBanner = transform.Find("Panel/RepriceBanner")?.gameObject;
        RegisterButtonClick(ctaButton, OnCtaClick);
        RegisterButtonClick(closeButton, OnCloseClick);
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    public void OnCtaClick()
    {
        PlayClickSound();
        TrackClick("cta");
        // The lobby is asked for before this dialog cancels, and COLLECTIONS_MOTD_CLOSE is not
        // posted on this path, so its listeners hear only of a plain close.
        CollectionsUtil.ShowCollectionsLobby();
        Cancel();
    }

    public void OnCloseClick()
    {
        PlayClickSound();
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_MOTD_CLOSE);
        Cancel();
    }

    public override void TrackView() => Track("view");

    /// <summary>
    /// The button's name is not passed on: a click on "cta" is tracked just as "click".
    /// </summary>
    public override void TrackClick(string buttonName) => Track("click");

    public override void TrackClose() => Track("close");

    static void Track(string genus) => TrackServiceManager.TrackCount("dialog", CollectionsConstants.DIALOG_KEY_MOTD, string.Empty, "collections", string.Empty, genus, 1);
}
