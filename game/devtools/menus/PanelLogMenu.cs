/*
 * Redraws the log from PanelLogManager's list whenever the menu is enabled or the list changes,
 * destroying the old rows and copying txnTemplate once per entry.
 */
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The developer panel's payout log: one row per logged payout, oldest first, rebuilt on every new entry.</summary>
public class PanelLogMenu : Behaviour
{
    readonly ObservedNotifications observing = new();

    public PanelLogItem? txnTemplate;
    public GameObject? contentBox;

    protected override void Awake() => observing.Observe(AppEvents.DEV_PANEL_LOG_LIST_UPDATED, OnLogListUpdate);

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    protected override void OnEnable() => PrintAllLogs();

    public void OnLogListUpdate(INotification _) => PrintAllLogs();

    public void PrintAllLogs()
    {
        if (txnTemplate == null || contentBox == null || PanelLogManager.Instance is not { } manager) return;
        // Counting down keeps the remaining indexes valid even if a child leaves at once. Every
        // child goes, so txnTemplate must not sit inside contentBox.
        for (var i = contentBox.transform.childCount - 1; i >= 0; i--) DestroyUtilities.KorvoDestroy(contentBox.transform.GetChild(i).gameObject);
        foreach (var entry in manager.LogContentList) Instantiate(txnTemplate, contentBox.transform).Init(entry);
    }
}
