/*
 * Gives ToastManager the common shape it drives: it calls SetParameters, then Show, and Hide hands
 * control back so that the toast is destroyed and the next can follow.
 */
using Varnog.Engine;
using Varnog.Engine.Injection;

using korvo.notifications;

namespace korvo;

/// <summary>The base of every toast: a short banner the toast manager shows one at a time.</summary>
public class Toast : View
{
    public const int DEFAULT_PRIORITY_ORDER = 99;

    public int priorityOrder = DEFAULT_PRIORITY_ORDER;

    [NonSerialized] public HashSet<string>? requiredAssetPackIds;

    protected override void Awake()
    {
        base.Awake();
        requiredAssetPackIds ??= new HashSet<string>(StringComparer.Ordinal);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        requiredAssetPackIds = null;
    }

    public virtual void SetParameters(Dictionary<string, object?> parameters) { }

    public virtual void Show() => NotificationCenter.instance.PostNotification(AppEvents.TOAST_SHOW, this);

    public virtual void Hide()
    {
        NotificationCenter.instance.PostNotification(AppEvents.TOAST_HIDE, this);
        // The manager pops the top of its stack without asking which toast called, so this must
        // run once per shown toast.
        ToastManager.instance?.OnShowingToastDoneHiding();
    }
}
