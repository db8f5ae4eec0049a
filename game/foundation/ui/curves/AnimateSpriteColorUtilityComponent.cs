/*
 * Fades one sprite's colour by handing CurveTween.Run a way to read and write it.
 * BeginColorAnimating only makes a routine and records it in the tracker; nothing moves until a
 * caller starts it, and it has to be started on this component, because TerminateAnimation asks
 * this one to stop it.
 */
using System.Collections;
using Varnog.Engine;

/// <summary>Tints the sprite of its object from its present colour to <see cref="finalColor"/> over <see cref="duration"/>.</summary>
public class AnimateSpriteColorUtilityComponent : Behaviour
{
    public float duration;
    public AnimationCurve easeCurve = CurveTween.EaseInOut();
    public Color finalColor;

    [NonSerialized]
    public SpriteRenderer? spriteToAnimate;

    readonly TrackedRoutines colouring = new();

    protected override void Awake()
    {
        spriteToAnimate = GetComponent<SpriteRenderer>();
        ReportMissingSprite();
    }

    public IEnumerator BeginColorAnimating() => colouring.Track(ColorAnimating());

    public void TerminateAnimation() => colouring.StopAll(this);

    IEnumerator ColorAnimating()
    {
        // Checked when the routine first advances, not when it is made, so a sprite assigned after
        // Awake is still used.
        if (ReportMissingSprite()) yield break;
        var sprite = spriteToAnimate!;
        yield return CurveTween.Run(() => sprite.color, c => sprite.color = c, finalColor, duration, easeCurve, CurveTween.Blend);
    }

    bool ReportMissingSprite()
    {
        if (spriteToAnimate is not null) return false;
        KORVOLogger.Error(LogChannel.UI, "An AnimateSpriteColorUtilityComponent doesn't have a sprite to animate on it", this, false);
        return true;
    }
}
