using System.Numerics;
using korvo.process;
using System.Globalization;
using System.Runtime.CompilerServices;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>
/// The base of the classic daily and hourly bonus dialogs. Opening one claims the bonus at once; the answer fills
/// the labels and starts the intro, whose timeline calls back to roll each part up; collecting posts
/// "AppEventPeriodicBonusCollected", which is what pays the coins (the lobby bar credits them with the coin trail).
/// </summary>
public abstract class PeriodicBonusDialog : Dialog
{
    [RuntimeScriptField] public Text? totalLabel;
    [RuntimeScriptField] public Animator? mainAnimator;
    [RuntimeScriptField] public GameObject? gem;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Button? skipButton;

    /// <summary>Holds the points of the gem's flight as its children, in order, for templates that cannot list them.</summary>
    [RuntimeScriptField] public GameObject? gemPath;

    [NonSerialized] public GameObject?[] gemTargets = Array.Empty<GameObject?>();
    [NonSerialized] public bool hasGem;
    [NonSerialized] public int collectCount;
    [NonSerialized] public List<string> timelineFunctionsCalled = new();

    public abstract PeriodicBonusState.Period periodType { get; }

    protected PeriodicBonusDataSource dataSource => PeriodicBonusDataSource.instance;

    string Kingdom => string.Format(CultureInfo.InvariantCulture, "{0}_bonus", periodType.ToString().ToLowerInvariant());

    protected override void Awake()
    {
        base.Awake();
        collectCount = 1;
        NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_OPENED);
        PeriodicBonusDataSource.instance.RetrieveData(periodType, HandleDataSourceReady, HandleDataSourceError);
    }

    protected override void Start()
    {
        base.Start();
        if (collectButton != null) collectButton.onClick.AddListener(NotifyCollect);
        if (skipButton != null) skipButton.onClick.AddListener(SkipAnimation);
        if (gemTargets.Length == 0 && gemPath != null)
            gemTargets = Enumerable.Range(0, gemPath.transform.childCount).Select(i => (GameObject?)gemPath.transform.GetChild(i).gameObject).ToArray();
        TrackServiceManager.TrackCount("dialog", Kingdom, string.Empty, string.Empty, string.Empty, "view", 1);
    }

    public virtual void DataSourceHasBecomeReady(PeriodicBonusDataSource source) { }

    public virtual void NotifyCollect() { }

    public virtual void SkipAnimation() { }

    void HandleDataSourceReady(PeriodicBonusDataSource source)
    {
        if (this == null) return;
        var gems = source.magicSpinGemsCount;
        if (gems > 0) collectCount = 0;
        DataSourceHasBecomeReady(source);
        StartAnimation(gems > 0);
    }

    void HandleDataSourceError(PeriodicBonusDataSource source)
    {
        if (source.isReady)
        {
            // An earlier claim of this run succeeded: something is wrong beyond a bonus that is simply not due.
            ErrorDialogView.ShowDialog(new Error(LogChannel.LOGIC, true, "Something went wrong with trying to get periodic bonus"));
            return;
        }
        GenericDialogView.ShowDialog("Bonus Not Ready to Collect Yet", "Looks like your bonus is not ready. Please try again in a few minutes.", null, null, "OK", true);
        if (this != null) Cancel();
    }

    public virtual void StartAnimation(bool hasGem)
    {
        this.hasGem = hasGem;
        timelineFunctionsCalled.Clear();
        mainAnimator.SetTriggerVerbose("intro");
        mainAnimator.SetBoolVerbose("hasGem", hasGem);
    }

    /// <summary>True when the named timeline callback already ran since the last intro; otherwise records it.</summary>
    protected bool DidCallThisFunction([CallerMemberName] string? name = null)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (timelineFunctionsCalled.Contains(name)) return true;
        timelineFunctionsCalled.Add(name);
        return false;
    }

    /// <summary>Rolls a label to an amount from 0.</summary>
    protected static void RollLabel(Text? label, long amount, float factor)
    {
        if (label == null) return;
        ProcessCenter.instance.All(WinRollup.For(label, amount, factor, 0, null));
    }

    /// <summary>
    /// Flies the gem along a spline through the targets' points, the second point being where the gem stands now; the
    /// first and last points only shape the curve.
    /// </summary>
    public void AnimateToGemTarget(float duration)
    {
        if (DidCallThisFunction() || gem == null || gemTargets.Length == 0) return;
        var points = new List<Vector3>();
        for (var i = 0; i < gemTargets.Length; i++)
            points.Add(i == 1 ? gem.transform.position : gemTargets[i] is { } target && target != null ? target.transform.position : gem.transform.position);
        // Fewer than four points make no spline: the gem then flies straight from where it stands to the last.
        if (points.Count < 4) points = [gem.transform.position, gem.transform.position, points[^1], points[^1]];
        Tween.MovePath(gem, points, duration).SetEase(Ease.OutSine);
    }

    public void PlayCoinTrail()
    {
        if (DidCallThisFunction()) return;
        BonusCollected();
    }

    protected void BonusCollected()
    {
        var source = dataSource;
        NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_COLLECTED, source);
        KORVOSwrve.instance.NamedEvent(source.periodType == PeriodicBonusState.Period.HOURLY ? "bonus.hourly" : "bonus.daily",
            new Dictionary<string, string> { ["amount"] = source.totalWin.ToString(CultureInfo.InvariantCulture) });
        if (source.CurrentPeriodicBonusState()?.result.magicSpinGemsCount > 0) KORVOSwrve.instance.NamedEvent("magic_spin.collect", null);
        if (!VRuntimeManager.IsTessixEnabled && !KORVOSwrve.instance.HasPushNotificationPermissionsBeenRequested())
            GenericDialogView.ShowDialog("Receive Reminders?", "Would you like to be reminded when your FREE bonus is available?",
                KORVOSwrve.instance.RequestPushNotificationPermissions, null, "Remind Me!", true);
        TrackServiceManager.TrackCount("dialog", Kingdom, "collect", source.totalWin.ToString(CultureInfo.InvariantCulture), string.Empty, "click", 1);
    }

    public void NotifyOutroFinished()
    {
        if (DidCallThisFunction()) return;
        Hide();
    }

    public override void OnHideDone()
    {
        if (onHideDoneCalled) return;
        TrackServiceManager.TrackCount("dialog", Kingdom, string.Empty, string.Empty, string.Empty, "close", 1);
        base.OnHideDone();
    }
}
