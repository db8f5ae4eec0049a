/*
 * Start subscribes to the show and hide notifications, and both handlers end in SetDisabled, which
 * passes the state to the group of controls or to the button. OnDestroy ends the observing, so
 * that toasts no longer reach a destroyed component.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Disables its button (or its group of controls) while a toast shows.</summary>
public class DisableOnToastButtonComponent : Behaviour
{
    readonly ObservedNotifications observing = new();

    public GroupedUIDisabler? uiDisabler;
    public bool useTintWhenDisable = true;

    [NonSerialized]
    public Button? mainButton;

    protected override void Start()
    {
        mainButton = GetComponent<Button>();
        observing.Observe(AppEvents.TOAST_SHOW, OnToastShow);
        observing.Observe(AppEvents.TOAST_HIDE, OnToastHide);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnToastShow(INotification notification) => SetDisabled(true);

    void OnToastHide(INotification notification) => SetDisabled(false);

    void SetDisabled(bool disabled)
    {
        // A live group takes precedence and the button is then left alone; the tint setting
        // applies only to the group.
        if (uiDisabler is not null && uiDisabler.IsAlive) uiDisabler.SetGroupedUIDisabled(disabled, useTintWhenDisable);
        else if (mainButton is not null && mainButton.IsAlive) mainButton.interactable = !disabled;
    }
}
