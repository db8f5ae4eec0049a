/*
 * Attach records the symbol's parent, local position and scale, takes the symbol's place under
 * that parent and hangs the symbol below itself; Deattach reverses this and destroys the bouncer's
 * object. A non-null targetSymbol marks a restore still owed, which OnDestroy checks when the
 * bouncer goes before its animation has ended.
 */
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Lifts a reel symbol out of its reel into a bounce animation and puts it back when the animation ends.</summary>
public class SymbolBouncer : Behaviour
{
    public Transform? container;
    public Animator? mainAnimator;
    public Transform? targetSymbol;
    public Transform? targetOriginalParent;
    public Vector3 originalPosition;
    public Vector3 originalScale = Vector3.One;

    public void Attach(Transform target, float speed)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The original parent and pose must be read before the SetParent calls below change them.
        targetSymbol = target;
        targetOriginalParent = target.parent;
        originalPosition = target.localPosition;
        originalScale = target.localScale;
        if (mainAnimator != null) mainAnimator.speed = speed;
        transform.SetParent(targetOriginalParent, false);
        target.SetParent(container ?? transform, false);
        NotificationCenter.instance.PostNotification(AppEvents.SYMBOL_BOUNCER_ATTACHED);
    }

    /// <summary>Called by the bounce animation when it ends; the bouncer removes itself whatever it could restore.</summary>
    public void Deattach()
    {
        if (targetSymbol == null || targetOriginalParent == null)
            KORVOLogger.Error(LogChannel.GAMEPLAY, "SymbolBouncer unable to deattach correctly! Missing the target symbol or original parent.", null, false);
        else
        {
            targetSymbol.SetParent(targetOriginalParent, false);
            targetSymbol.localPosition = originalPosition;
            targetSymbol.localScale = originalScale;
        }
        // Cleared before the destroy call, so OnDestroy finds nothing left to restore and does not
        // run this method again.
        targetSymbol = null;
        targetOriginalParent = null;
        NotificationCenter.instance.PostNotification(AppEvents.SYMBOL_BOUNCER_DEATTACHED);
        DestroyUtilities.KorvoDestroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Restores only a living symbol that still hangs under this bouncer; one that has since
        // been moved elsewhere stays there.
        if (targetSymbol != null && targetSymbol.gameObject.IsAlive && ReferenceEquals(targetSymbol.parent, container ?? transform)) Deattach();
        targetSymbol = null;
        targetOriginalParent = null;
    }
}
