using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.MagicSpinWheel;

/// <summary>
/// One segment of the magic spins wheel: a panel on the drum, coloured from its pair, carrying a machine icon
/// (machine segments) or a coin amount (coin segments, through their win view). Its span is the range of the wheel's
/// yaw during which it is under the pointer; a span whose start is above its end wraps through 0°.
/// </summary>
public class MagicSpinsWheelChunk : Behaviour
{
    public enum ChunkSize
    {
        LARGE = 0,
        SMALL = 1,
    }

    /// <summary>Where an icon sits on the panel, facing out of the drum.</summary>
    public static readonly Vector3 IconPosition = new(0f, -0.001f, 0.2486f);

    public static readonly Vector3 IconRotation = new(0f, 180f, 0f);

    const int ArcSteps = 4;

    public GameObject? wheelChunk;
    public MagicSpinsFrameChunk? frameChunk;
    public MagicSpinsWheelWinView? winView;
    public ChunkSize chunkSize;
    public float startDegrees;
    public float endDegrees;

    /// <summary>The panel's distance from the drum's axis and its height, in the segment's units (its body's own mesh, when it has none).</summary>
    public float radius = 0.24f;
    public float height = 0.06f;

    [NonSerialized] GameObject? _icon;
    [NonSerialized] ChoiceDefinition? _representedChoice;

    public GameObject? icon => _icon != null && _icon.IsAlive ? _icon : null;

    public MagicSpinsWheelColorPair colorPair { get; private set; } = new(Color.white, Color.white);

    /// <summary>The choice whose icon the segment shows; only <see cref="AddIcon"/> sets it.</summary>
    public ChoiceDefinition? representedChoice => _representedChoice;

    /// <summary>The angular width of the span, wrapping through 0° when the start is above the end.</summary>
    public float spanDegrees => startDegrees > endDegrees ? endDegrees + 360f - startDegrees : endDegrees - startDegrees;

    protected override void Awake() => EnsureBodyMesh();

    /// <summary>A body without a mesh of its own gets an arc of the drum as wide as the span, bowed around the axis.</summary>
    void EnsureBodyMesh()
    {
        if (wheelChunk == null || wheelChunk.GetComponent<MeshFilter>() is not { } filter || filter.sharedMesh is { vertexCount: > 0 }) return;
        var half = MathF.Max(spanDegrees, 1f) * 0.5f * MathF.PI / 180f;
        var vertices = new Vector3[(ArcSteps + 1) * 2];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[ArcSteps * 6];
        for (var i = 0; i <= ArcSteps; i++)
        {
            var t = (float)i / ArcSteps;
            var a = -half + 2f * half * t;
            var x = radius * MathF.Sin(a);
            var z = radius * MathF.Cos(a);
            vertices[i * 2] = new Vector3(x, -height * 0.5f, z - radius);
            vertices[i * 2 + 1] = new Vector3(x, height * 0.5f, z - radius);
            uv[i * 2] = new Vector2(t, 0f);
            uv[i * 2 + 1] = new Vector2(t, 1f);
            if (i == ArcSteps) continue;
            var k = i * 6;
            triangles[k] = i * 2;
            triangles[k + 1] = i * 2 + 1;
            triangles[k + 2] = i * 2 + 2;
            triangles[k + 3] = i * 2 + 2;
            triangles[k + 4] = i * 2 + 1;
            triangles[k + 5] = i * 2 + 3;
        }
        // The body stands on the drum's face, not at its axis: renderers are drawn far to near by where they stand.
        wheelChunk.transform.localPosition = new Vector3(0f, 0f, radius);
        var mesh = new Mesh("WheelChunk") { vertices = vertices, uv = uv, triangles = triangles };
        mesh.RecalculateBounds();
        filter.sharedMesh = mesh;
    }

    public void AddIcon(GameObject newIcon, ChoiceDefinition choice, Vector3 scale)
    {
        if (icon is { } previous && !ReferenceEquals(previous, newIcon)) DestroyUtilities.KorvoDestroy(previous);
        newIcon.transform.SetParent(transform, false);
        newIcon.transform.localPosition = IconPosition;
        newIcon.transform.localEulerAngles = IconRotation;
        newIcon.transform.localScale = scale;
        if (frameChunk != null) frameChunk.PickFrameForType(choice.rewardType);
        _icon = newIcon;
        _representedChoice = choice;
    }

    public void AssignColor(MagicSpinsWheelColorPair pair)
    {
        colorPair = pair;
        SetBodyColor(pair.unlit);
        if (frameChunk != null) frameChunk.ColorBacking(pair.unlit);
    }

    public void AssignChoiceDefinition(ChoiceDefinition choice)
    {
        if (winView != null) winView.SetWinningCoinsAmount(choice.coins);
    }

    public void Highlight(bool on)
    {
        var g = on ? 1f : 0.5f;
        var shade = new Color(g, g, g, 1f);
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>(true)) sprite.color = shade;
        foreach (var text in GetComponentsInChildren<Text>(true)) text.color = shade;
        var c = on ? colorPair.lit : colorPair.unlit;
        SetBodyColor(c);
        if (frameChunk != null) frameChunk.ColorBacking(c, on);
    }

    /// <summary>The body's colour as drawn (white before a pair is assigned).</summary>
    public Color bodyColor => wheelChunk != null && wheelChunk.GetComponent<Renderer>() is { } r ? r.material.color : colorPair.unlit;

    void SetBodyColor(Color color)
    {
        if (wheelChunk != null && wheelChunk.GetComponent<Renderer>() is { } body) body.material.color = color;
    }
}
