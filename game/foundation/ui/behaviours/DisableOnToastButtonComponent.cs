using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Disables its button (or its group of controls) while a toast shows.</summary>
public class DisableOnToastButtonComponent : Behaviour
{
    public GroupedUIDisabler? uiDisabler;
    public bool useTintWhenDisable = true;

    [NonSerialized]
    public Button? mainButton;

    bool observing;

    protected override void Start()
    {
        mainButton = GetComponent<Button>();
        NotificationCenter.instance.AddObserver(AppEvents.TOAST_SHOW, OnToastShow);
        NotificationCenter.instance.AddObserver(AppEvents.TOAST_HIDE, OnToastHide);
        observing = true;
    }

    protected override void OnDestroy()
    {
        if (!observing) return;
        NotificationCenter.instance.RemoveObserver(AppEvents.TOAST_SHOW, OnToastShow);
        NotificationCenter.instance.RemoveObserver(AppEvents.TOAST_HIDE, OnToastHide);
    }

    void OnToastShow(INotification notification) => SetDisabled(true);

    void OnToastHide(INotification notification) => SetDisabled(false);

    void SetDisabled(bool disabled)
    {
        if (uiDisabler is not null && uiDisabler.IsAlive) uiDisabler.SetGroupedUIDisabled(disabled, useTintWhenDisable);
        else if (mainButton is not null && mainButton.IsAlive) mainButton.interactable = !disabled;
    }
}
