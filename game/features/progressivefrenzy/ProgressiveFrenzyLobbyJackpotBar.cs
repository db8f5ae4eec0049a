/*
 * Adds the opening and folding animation to the jackpot bar. Awake fetches the animator, then the
 * base class's Start calls StartBar, which fills the jackpots before the first Expand. From then
 * on two magic-spin notifications fire the Expand and Collapse triggers.
 */
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The themed lobby's jackpot bar: it opens when it starts, and steps aside while the magic spins' wheel plays.</summary>
public class ProgressiveFrenzyLobbyJackpotBar : ProgressiveFrenzyJackpotBar
{
    /// <summary>
    /// Separate from the base class's private field of the same name, so each OnDestroy has to stop
    /// its own list.
    /// </summary>
    readonly ObservedNotifications observing = new();

    public Animator? animator;

    readonly Action<INotification> expand, collapse;

    public ProgressiveFrenzyLobbyJackpotBar()
    {
        expand = _ => animator.SetTriggerVerbose("Expand");
        collapse = _ => animator.SetTriggerVerbose("Collapse");
    }

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
    }

    protected override void StartBar()
    {
        base.StartBar();
        animator.SetTriggerVerbose("Expand");
        observing.Observe(AppEvents.MAGIC_SPINS_SHOW_UI, expand);
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, collapse);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }
}
