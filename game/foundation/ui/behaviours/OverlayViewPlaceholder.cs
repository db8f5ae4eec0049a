using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>Settings that on-reel overlay views copy when they are made from a placeholder; no behaviour.</summary>
public class OverlayViewPlaceholder : Behaviour
{
    public Animator? animator;
    public float waitTime = 0.7f;
    public Vector3 endScale;
}
