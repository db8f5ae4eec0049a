/*
 * Tweens the subject's local z angle from its present value to a computed end. Execute stores the
 * angles it found and Undo puts them back, so Undo belongs after an Execute.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>Turns its subject about z to an angle: offset + target + the extra whole turns − 360.</summary>
public class RotateToActionComponent : ActionComponent
{
    public GameObject? subject;
    public int endRotation;
    public int offset = -90;
    public float additionalRotations = 1.0f;
    public bool isDynamic = true;
    public float duration = 1.0f;
    public Ease ease = Ease.InBounce;

    Vector3 originalEulerAngles;

    public override void Execute(int value)
    {
        if (subject == null) return;
        originalEulerAngles = subject.transform.localEulerAngles;
        var start = originalEulerAngles.Z;
        var target = isDynamic ? value : endRotation;
        // With offset -90, target 90 and 1.0 additional rotations the end is -90 + 90 + 360 - 360
        // = 0; the cast drops any fraction of a degree.
        var end = offset + target + (int)(additionalRotations * 360) - 360;
        var t = subject.transform;
        Tween.Value(subject, start, end, duration, angle => t.localEulerAngles = new Vector3(0, 0, angle)).SetEase(ease);
    }

    public override void Undo()
    {
        if (subject != null) subject.transform.localEulerAngles = originalEulerAngles;
    }
}
