/*
 * Queues message dialogs with a parameter dictionary, and on the dialog itself turns that
 * dictionary into labels, button states and callbacks. ShowDialog sends a GenericDialogProperties
 * record, which SetParameters passes to HandleDialogProperty; ShowDialogLines sends bare text that
 * reaches just the message label. The callbacks stored from the record wait until OnHideDone,
 * which picks one of them by userAction. The reprice tag is read both when the record is applied
 * and in Hide, so it must be set before the record is handled.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The generic message dialog ("generic_solid", and "generic_lines" for a message alone): a headline, a message,
/// an action button and a close button; leaving by the action runs the finish handler, cancelling the close handler.
/// </summary>
public class GenericDialogView : AnimatedDialog
{
    public const string DIALOG_KEY = "generic_solid";
    public const string LINES_DIALOG_KEY = "generic_lines";
    public const string PROPERTIES_KEY = "_prop";
    public const string REPRICE_KEY = "_reprice";
    public const string MESSAGE_KEY = "message";

    [RuntimeScriptField] public GameObject? contentHolder;
    [RuntimeScriptField] public Text? headlineLabel;
    [RuntimeScriptField] public Text? messageLabel;
    [RuntimeScriptField] public Text? buttonLabel;
    [RuntimeScriptField] public Button? actionButton;
    [RuntimeScriptField] public Button? closeButton;
    [NonSerialized] public Action? continueCallback;
    [NonSerialized] public Action? cancelCallback;
    [NonSerialized] public bool isRepriceTagged;

    /// <summary>Queues "generic_solid" with a message record built from the arguments.</summary>
    public static void ShowDialog(string headline, string message, Action? finishHandler, Action? closeHandler,
        string? actionText = "Continue", bool canDismiss = true, bool shouldAddToStack = false, bool isRepriceTagged = false)
    {
        var properties = GenericDialogProperties.ForMessage(actionText, finishHandler, closeHandler, canDismiss);
        properties.headline = headline;
        properties.message = message;
        // The null is the queue's own close callback: closeHandler travels inside the properties
        // and runs from OnHideDone instead. Without a DialogManager instance the request is
        // dropped silently.
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [PROPERTIES_KEY] = properties,
            [REPRICE_KEY] = isRepriceTagged,
        }, null, shouldAddToStack);
    }

    /// <summary>Queues "generic_lines" with the message alone.</summary>
    public static void ShowDialogLines(string message, Action? closeCallback = null, bool shouldAddToStack = false) =>
        DialogManager.instance?.QueueDialogOfType(LINES_DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [MESSAGE_KEY] = message,
        }, closeCallback, shouldAddToStack);

    protected override void Start()
    {
        base.Start();
        // The template carries no listeners of its own: the script wires its two buttons.
        RegisterButtonClick(actionButton, OnContinueClicked);
        // RegisterButtonClick ignores a null button, so a template that lacks either one still
        // starts.
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Read before the properties, because HandleDialogProperty checks the tag to start the
        // banner. Anything but a boolean true clears it, and a missing key leaves it as it was.
        if (parameters.TryGetValue(REPRICE_KEY, out var reprice)) isRepriceTagged = reprice is true;
        if (parameters.TryGetValue(PROPERTIES_KEY, out var value) && value is GenericDialogProperties properties)
        {
            HandleDialogProperty(properties);
            return;
        }
        // Reached when no properties record came: callbacks, headline and button visibility keep
        // their current values, and a missing message becomes an empty label.
        SetMessage(DialogParameters.GetString(parameters, MESSAGE_KEY) ?? string.Empty);
    }

    public void HandleDialogProperty(GenericDialogProperties properties)
    {
        if (properties.type == GenericDialogProperties.Type.PREFAB)
        {
            // Without a prefab or a holder nothing is created, yet both labels are still blanked
            // below.
            if (properties.contentPrefab != null && contentHolder != null) EngineObject.Instantiate(properties.contentPrefab, contentHolder.transform);
            SetHeadline(string.Empty);
            SetMessage(string.Empty);
        }
        else
        {
            SetHeadline(properties.headline);
            SetMessage(properties.message);
        }
        continueCallback = properties.finishHandler;
        cancelCallback = properties.closeHandler;
        if (actionButton != null)
        {
            // Null is what hides the button, not empty text: with actionText "" it stays visible
            // with a blank label.
            actionButton.gameObject.SetActive(properties.actionText is not null);
            if (properties.actionText is not null && buttonLabel != null) buttonLabel.text = properties.actionText;
        }
        if (closeButton != null) closeButton.gameObject.SetActive(properties.canDismiss);
        if (isRepriceTagged && GetComponent<RepriceBanner>() is { } banner) banner.ExecuteOperationsForEnable();
    }

    public void SetMessage(string message)
    {
        if (messageLabel != null) messageLabel.text = message;
    }

    public void SetHeadline(string headline)
    {
        if (headlineLabel != null) headlineLabel.text = headline;
    }

    // The generic dialog is shown by its template's entrance; content A does not leave.
    public override void Show() { }

    public override void Hide(ActionType actionType)
    {
        // Counterpart of the banner call in HandleDialogProperty: the anchor is switched off
        // before the base hide begins.
        if (isRepriceTagged && GetComponent<RepriceBanner>() is { bannerAnchor: { } anchor } && anchor != null) anchor.SetActive(false);
        base.Hide(actionType);
    }

    public override void OnHideDone()
    {
        if (onHideDoneCalled) return;
        // Every action other than CONTINUE counts as a cancel. The chosen callback runs before the
        // base finishes the hide, and the check above keeps it from running once onHideDoneCalled
        // is set.
        if (userAction == ActionType.CONTINUE) continueCallback?.Invoke();
        else cancelCallback?.Invoke();
        base.OnHideDone();
    }
}
