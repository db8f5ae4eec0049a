using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A framed in-app page at the address its parameters give. One web view shows its page at a time; the page comes
/// up a moment after the dialog starts or is enabled again, and goes when it is disabled. The page itself is a
/// panel naming the address over a placeholder, as this platform has no embedded browser.
/// </summary>
public class WebViewDialog : Dialog
{
    public const string DIALOG_KEY = "web_view";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? backButton;
    [RuntimeScriptField] public Button? forwardButton;
    [RuntimeScriptField] public Button? refreshButton;
    [RuntimeScriptField] public GameObject? navigationFrame;
    [RuntimeScriptField] public GameObject? page;
    [RuntimeScriptField] public Text? pageAddress;
    [NonSerialized] public string portalUrl = string.Empty;
    [NonSerialized] bool _isInitialized;

    static WebViewDialog? _activeWebView { get => _activeWebView_perGame.Value; set => _activeWebView_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<WebViewDialog?> _activeWebView_perGame = new();

    public static WebViewDialog? activeWebView => _activeWebView != null ? _activeWebView : null;

    public bool isPageShown => page != null && page.activeSelf;

    public static void ShowDialog(Dictionary<string, object?> parameters) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters, null, true);

    public static string GetDialogKey() => DIALOG_KEY;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.TryGetValue("url", out var url)) portalUrl = url?.ToString() ?? string.Empty;
    }

    public override void Show() { }

    protected override void Start()
    {
        TrackServiceManager.TrackCountView("dialog", DIALOG_KEY, string.Empty, string.Empty);
        RegisterButtonClick(closeButton, OnTapClose);
        RegisterButtonClick(backButton, OnTapBack);
        RegisterButtonClick(forwardButton, OnTapForward);
        RegisterButtonClick(refreshButton, OnTapRefresh);
        ShowPage();
        _isInitialized = true;
    }

    protected override void OnEnable()
    {
        if (_isInitialized) ShowPage();
    }

    protected override void OnDisable()
    {
        if (page != null) page.SetActive(false);
        if (ReferenceEquals(_activeWebView, this)) _activeWebView = null;
    }

    void ShowPage()
    {
        if (ReferenceEquals(_activeWebView, this)) return;
        if (activeWebView is { } previous && previous.page != null) previous.page.SetActive(false);
        _activeWebView = this;
        StartCoroutine(DisplayPage());
    }

    IEnumerator DisplayPage()
    {
        yield return new WaitForSeconds(0.2f);
        if (!ReferenceEquals(_activeWebView, this)) yield break;
        if (pageAddress != null) pageAddress.text = portalUrl;
        if (page != null) page.SetActive(true);
    }

    public void OnTapClose() => Cancel();

    // The page's own navigation needs a platform web view: the buttons are counted.
    public void OnTapBack() => TrackClick("back");

    public void OnTapForward() => TrackClick("forward");

    public void OnTapRefresh() => TrackClick("refresh");

    public override void TrackClick(string button) =>
        TrackServiceManager.TrackCount("dialog", DIALOG_KEY, button, TrackServiceManager.GetLocationForTrack(), string.Empty, DialogTracking.click, 1);

    public override void TrackClose() => TrackServiceManager.TrackCountClose("dialog", DIALOG_KEY, string.Empty, string.Empty);

    public override void TrackView() { }
}
