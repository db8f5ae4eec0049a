using System.Numerics;
using korvo.TextExtensions;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Sets a label's characters on an arc of a circle, each turned to follow it, on one line. The arc is laid
/// again whenever a watched setting differs from the one last recorded; the axis, orientation and angles
/// are never recorded, so any but the first-seen values bend the label in every frame, which also restores
/// the arc after the label was laid out afresh.
/// </summary>
public class TextArcEffect : Behaviour
{
    public enum Axis
    {
        Y = 0,
        Z = 1,
    }

    public enum Orientation
    {
        Convex = 0,
        Concave = 1,
    }

    public Text? textLabel;
    public Axis axis = Axis.Z;
    public Orientation orientation = Orientation.Convex;
    public float radius;
    public bool centerOnPivot;
    public Vector3 offset;
    public int angleStart = 90;
    public int angleEnd = -90;

    [NonSerialized] public Axis lastAxis = Axis.Z;
    [NonSerialized] public Orientation lastOrientation = Orientation.Convex;
    [NonSerialized] public string lastText = string.Empty;
    [NonSerialized] public float lastRadius;
    [NonSerialized] public int lastAngleStart;
    [NonSerialized] public int lastAngleEnd;
    [NonSerialized] public bool lastCenterOnPivot = true;

    protected override void Awake()
    {
        if (textLabel is null) textLabel = GetComponent<Text>();
    }

    // After the frame's updates, so a text changed this frame is bent before it is drawn.
    protected override void LateUpdate()
    {
        if (textLabel is null || !Changed()) return;
        Bend(textLabel);
    }

    bool Changed() =>
        axis != lastAxis || orientation != lastOrientation || !string.Equals(textLabel!.text, lastText, StringComparison.Ordinal)
        || radius != lastRadius || angleStart != lastAngleStart || angleEnd != lastAngleEnd || centerOnPivot != lastCenterOnPivot;

    void Bend(Text label)
    {
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var text = label.text.Replace('\n', ' ').Trim();
        label.text = text;
        label.ForceMeshUpdate();

        var info = label.textInfo;
        var count = info.characterCount;
        if (count > 0)
        {
            var chars = info.characterInfo;
            var c0 = Centre(chars[0]);
            var cN = Centre(chars[count - 1]);
            var span = cN - c0;
            var r = radius;
            if (centerOnPivot) offset = PivotOffset(r);
            for (var i = 0; i < count; i++)
            {
                var f = c0 == cN ? 0f : Math.Clamp((Centre(chars[i]) - c0) / span, 0f, 1f);
                var theta = f * (angleEnd - angleStart) + angleStart;
                var rad = CommonMath.degreesToRadians(theta);
                var s = MathF.Sin(rad);
                var c = MathF.Cos(rad);
                var (position, rotation) = (axis, orientation) switch
                {
                    (Axis.Y, Orientation.Convex) => (new Vector3(-r * s, 0, -r * c), new Vector3(0, theta, 0)),
                    (Axis.Y, Orientation.Concave) => (new Vector3(-r * s, 0, r * c), new Vector3(0, -theta, 0)),
                    (Axis.Z, Orientation.Convex) => (new Vector3(-r * s, r * c, 0), new Vector3(0, 0, theta)),
                    (Axis.Z, Orientation.Concave) => (new Vector3(-r * s, -r * c, 0), new Vector3(0, 0, -theta)),
                    _ => (Vector3.Zero, Vector3.Zero),
                };
                TextExtensionFunctions.transformCharacter(label, i, position + offset, Vector2.One, rotation, false, true);
            }
        }
        lastText = text;
        lastRadius = radius;
        lastCenterOnPivot = centerOnPivot;
    }

    /// <summary>The offset that puts the middle of the arc on the label's pivot.</summary>
    Vector3 PivotOffset(float r)
    {
        var mu = CommonMath.degreesToRadians((angleEnd - angleStart) / 2f + angleStart);
        var x = r * MathF.Sin(mu);
        var cos = r * MathF.Cos(mu);
        if (axis == Axis.Z) return new Vector3(x, orientation == Orientation.Convex ? -cos : cos, 0);
        return new Vector3(x, 0, orientation == Orientation.Convex ? cos : -cos);
    }

    static float Centre(in TextCharacterInfo c) => (c.topLeft.X + c.topRight.X) / 2f;
}
