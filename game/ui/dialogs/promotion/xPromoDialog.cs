/*
 * Shows a promotion only if its parameters name a known recipient and a picture the template
 * holds. Awake collects the template's sprites into spriteList, SetParameters picks one by name
 * and stores the package id, store address, sound and creative name, and Show sets the button text
 * and plays the sound. A click on the promotion button is counted, tries to open the game or
 * store, and then continues the dialog. The tracking methods report the creative name stored by
 * SetParameters, so they depend on it having run.
 */
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Advertises one of the maker's other games, configured wholly by the cross-promotion experiment: its picture,
/// a button that opens the game (or its store page when it is not installed), and a close button.
/// </summary>
public class xPromoDialog : DynamicDialog
{
    public const string URLButtonText = "DOWNLOAD NOW!";
    /// <summary>
    /// Besides being the label, this text tells OnPromoButtonClicked which kind of click to count,
    /// so a label set to other wording would be counted as "download".
    /// </summary>
    public const string APPButtonText = "PLAY NOW!";
    public const string KINGDOM = "xpromo";

    /// <summary>The maker's sibling games: short code to Android package id.</summary>
    public static readonly IReadOnlyDictionary<string, string> Recipients = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["vbg"] = "com.varnog.bingo",
        ["vpk"] = "com.varnog.poker",
        ["vsl"] = "com.varnog.solitaire",
        ["vwd"] = "com.varnog.words",
    };

    [RuntimeScriptField] public Image? promoImage;
    [RuntimeScriptField] public Text? promoButtonText;
    [RuntimeScriptField] public Button? promoButton;
    [RuntimeScriptField] public Button? closeButton;

    [NonSerialized] public string quendaRecipient = string.Empty;
    [NonSerialized] public string quendaStoreURL = string.Empty;
    [NonSerialized] public string quendaCreativeName = string.Empty;
    [NonSerialized] public AudioClip? soundToPlay;
    /// <summary>
    /// SetParameters can only choose from this list, so a picture that is neither assigned here nor
    /// found under the holder cannot be shown.
    /// </summary>
    public List<Sprite?> spriteList = new();

    /// <summary>The template's pictures, one image each under this holder; they join <see cref="spriteList"/>.</summary>
    [RuntimeScriptField] public GameObject? spriteHolder;

    protected override void Awake()
    {
        base.Awake();
        if (spriteHolder != null)
            foreach (var picture in spriteHolder.GetComponentsInChildren<Image>(true))
                if (picture.sprite is { } sprite && !spriteList.Contains(sprite)) spriteList.Add(sprite);
        RegisterButtonClick(promoButton, OnPromoButtonClicked);
        RegisterButtonClick(closeButton, OnCloseButtonClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        base.SetParameters(parameters);
        var code = DialogParameters.GetString(parameters, "recipient") ?? string.Empty;
        // A missing recipient becomes an empty code, which is not in the table, so it takes the
        // same path as an unknown one: log, hide and leave the remaining fields unset. The lookup
        // is case-sensitive: "vpk" is found, "VPK" is not.
        if (!Recipients.TryGetValue(code, out var packageId))
        {
            KORVOLogger.ErrorFormat(LogChannel.QUENDA, true, "BAD RECIPIENT: {0}", code);
            Hide();
            return;
        }
        quendaRecipient = packageId;
        var imageName = DialogParameters.GetString(parameters, "image_url");
        // The "image_url" parameter is compared with sprite names and nothing is downloaded. The
        // match is exact, and the first sprite with that name wins.
        var sprite = spriteList.FirstOrDefault(s => s is not null && s.name == imageName);
        if (sprite is null)
        {
            KORVOLogger.Warning(LogChannel.QUENDA, "Unable to find image url...hiding dialog");
            Hide();
            return;
        }
        if (promoImage != null) promoImage.sprite = sprite;
        // The address may end up empty without stopping the dialog; OnPromoButtonClicked checks
        // for that before it opens anything.
        quendaStoreURL = DialogParameters.GetString(parameters, "store_url_android") ?? string.Empty;
        soundToPlay = Experiments.xPromo.dialogBackgroundSound;
        quendaCreativeName = DialogParameters.GetString(parameters, "creative_name") ?? string.Empty;
    }

    public override void Show()
    {
        // Needs the package id from SetParameters. Installation is checked once per showing, so
        // the label does not change if the game is installed while the dialog is open.
        if (promoButtonText != null) promoButtonText.text = AppsManager.isAppInstalled(quendaRecipient) ? APPButtonText : URLButtonText;
        if (soundToPlay is { } clip)
        {
            // A clip registered at an earlier showing is refused anew; it still plays under its name.
            AudioManager.LoadSound(clip, true, AudioGroupType.SFX_THAT_DUCK);
            AudioManager.PlaySound(clip.name, false, 1f);
        }
        base.Show();
    }

    public void OnPromoButtonClicked()
    {
        // The click is classified by the label the player saw, not by a new installation check.
        // Without a label it counts as "download".
        TrackClick(promoButtonText?.text == APPButtonText ? "play" : "download");
        // With an empty store address nothing is opened, even if the game is installed, but the
        // dialog still continues through OnContinueClicked.
        if (string.IsNullOrEmpty(quendaStoreURL)) KORVOLogger.Log(LogChannel.DIALOG, "Ignoring opening store with invalid defines");
        else AppsManager.TryOpenApp(quendaRecipient, quendaStoreURL);
        OnContinueClicked();
    }

    public void OnCloseButtonClicked() => OnCloseClicked();

    string Location => Experiments.xPromo.GetLocationWithAppend();

    public override void TrackView()
    {
        // View and close send the location as the fifth value, while TrackClick sends the button
        // name there. Each event is counted twice, once under "dialog" with the details and once
        // under "dynamic_dialog".
        TrackServiceManager.TrackCount("dialog", KINGDOM, Experiments.xPromo.KEY, quendaCreativeName, Location, DialogTracking.view, 1);
        TrackServiceManager.TrackCountView("dynamic_dialog", KINGDOM);
    }

    public override void TrackClick(string buttonName)
    {
        // The user-flow message needs the dialog's type for its key, so it is skipped when no
        // dialog is showing or the type is null; the counts below are sent regardless.
        if (DialogManager.instance?.isShowingDialog == true && type is not null)
            DialogUserFlow.Message(type.key, string.Format("action: click, button: {0}, experimentName: {1}, quendaCreativeName: {2}, xpromo", buttonName, Experiments.xPromo.KEY, quendaCreativeName));
        TrackServiceManager.TrackCount("dialog", KINGDOM, Experiments.xPromo.KEY, quendaCreativeName, buttonName, DialogTracking.click, 1);
        TrackServiceManager.TrackCountClick("dynamic_dialog", KINGDOM);
    }

    public override void TrackClose()
    {
        if (DialogManager.instance?.isShowingDialog == true && type is not null)
            DialogUserFlow.Message(type.key, string.Format("action: close, experimentName: {0}, quendaCreativeName: {1}, xpromo", Experiments.xPromo.KEY, quendaCreativeName));
        TrackServiceManager.TrackCount("dialog", KINGDOM, Experiments.xPromo.KEY, quendaCreativeName, Location, DialogTracking.close, 1);
        TrackServiceManager.TrackCountClose("dynamic_dialog", KINGDOM);
    }

    protected override void OnDestroy()
    {
        // Drops the clip, image, label and sprites before the base teardown, so a lingering
        // reference to this dialog does not keep them reachable.
        soundToPlay = null;
        promoImage = null;
        promoButtonText = null;
        spriteList.Clear();
        base.OnDestroy();
    }
}
