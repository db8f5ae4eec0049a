using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo.TextExtensions;

/// <summary>
/// Per-character transforms of laid-out labels, and settings of a label's font material (underlay, face
/// colour and texture), its anchor and a copy of one label's settings onto another.
/// </summary>
/// <remarks>
/// Every transform reads the label's whole vertex list and writes it back, so effects keep labels short.
/// Material functions act on the label's shared font material; without one they warn and give a default.
/// The engine's text has no distance-field padding, so changing the underlay has nothing to recompute.
/// </remarks>
public static class TextExtensionFunctions
{
    const string UnderlayOn = "UNDERLAY_ON";
    const string UnderlayInner = "UNDERLAY_INNER";
    const string FaceColor = "_FaceColor";
    const string FaceTexture = "_FaceTex";
    const string UnderlayColor = "_UnderlayColor";
    const string UnderlayOffsetX = "_UnderlayOffsetX";
    const string UnderlayOffsetY = "_UnderlayOffsetY";
    const string UnderlayDilate = "_UnderlayDilate";
    const string UnderlaySoftness = "_UnderlaySoftness";

    /// <summary>
    /// Moves, turns and scales character <paramref name="index"/> about its pivot (the middle of its top edge
    /// in x; its baseline or its vertical middle in y). Relative: about its own pivot; otherwise
    /// <paramref name="position"/> is the pivot's new place in the label's space. A hidden character is left alone.
    /// </summary>
    public static void transformCharacter(Text label, int index, Vector3 position, Vector2 scale, Vector3 rotation, bool isRelativePositioning, bool useBaseline)
    {
        var info = label.textInfo;
        if (index < 0 || index >= info.characterCount) return;
        var c = info.characterInfo[index];
        if (!c.isVisible) return;
        var vertices = label.GetMeshVertices();
        var pivot = new Vector3((c.topLeft.X + c.topRight.X) / 2f, useBaseline ? c.baseLine : (c.bottomLeft.Y + c.topLeft.Y) / 2f, 0);
        var turn = MathUtil.FromEuler(rotation);
        var m = Matrix4x4.CreateScale(scale.X, scale.Y, 1) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(position);
        for (var k = 0; k < 4; k++)
        {
            var v = vertices[c.vertexIndex + k] - pivot;
            v = Vector3.Transform(v, m);
            if (isRelativePositioning) v += pivot;
            vertices[c.vertexIndex + k] = v;
        }
        label.SetMeshVertices(vertices);
    }

    public static void transformCharacterPosition(Text label, int index, Vector3 position, bool isRelativePositioning) =>
        transformCharacter(label, index, position, Vector2.One, Vector3.Zero, isRelativePositioning, true);

    public static void transformCharacterScale(Text label, int index, float scale) =>
        transformCharacter(label, index, Vector3.Zero, new Vector2(scale, scale), Vector3.Zero, true, false);

    public static void transformCharacterScale(Text label, int index, float scaleX, float scaleY) =>
        transformCharacter(label, index, Vector3.Zero, new Vector2(scaleX, scaleY), Vector3.Zero, true, false);

    public static void transformCharacterRotation(Text label, int index, float rotationX, float rotationY, float rotationZ) =>
        transformCharacter(label, index, Vector3.Zero, Vector2.One, new Vector3(rotationX, rotationY, rotationZ), true, false);

    public static void transformCharacter(Text label, int index, float scale, float rotationX, float rotationY, float rotationZ) =>
        transformCharacter(label, index, Vector3.Zero, new Vector2(scale, scale), new Vector3(rotationX, rotationY, rotationZ), true, false);

    public static Vector2 getCharacterCenter(TextCharacterInfo character) =>
        new((character.topLeft.X + character.topRight.X) / 2f, (character.topLeft.Y + character.bottomLeft.Y) / 2f);

    public static Color getFaceColor(Text label) =>
        Material(label, nameof(getFaceColor)) is { } m ? m.GetColor(FaceColor) : new Color(1, 1, 1, 1);

    public static void enableUnderlay(Text label, bool enable)
    {
        if (Material(label, nameof(enableUnderlay)) is not { } m) return;
        if (enable) m.EnableKeyword(UnderlayOn);
        else m.DisableKeyword(UnderlayOn);
    }

    public static bool isUnderlayEnabled(Text label) => Material(label, nameof(isUnderlayEnabled)) is { } m && m.IsKeywordEnabled(UnderlayOn);

    public static void setUnderlayTypeInner(Text label)
    {
        if (Material(label, nameof(setUnderlayTypeInner)) is not { } m) return;
        m.EnableKeyword(UnderlayInner);
    }

    public static void setUnderlayTypeNormal(Text label)
    {
        if (Material(label, nameof(setUnderlayTypeNormal)) is not { } m) return;
        m.DisableKeyword(UnderlayInner);
    }

    public static void setUnderlayColor(Text label, Color color) => Material(label, nameof(setUnderlayColor))?.SetColor(UnderlayColor, color);

    public static Color getUnderlayColor(Text label) =>
        Material(label, nameof(getUnderlayColor)) is { } m ? m.GetColor(UnderlayColor) : new Color(1, 1, 1, 1);

    public static void setUnderlayOffset(Text label, Vector2 offset)
    {
        if (Material(label, nameof(setUnderlayOffset)) is not { } m) return;
        m.SetFloat(UnderlayOffsetX, offset.X);
        m.SetFloat(UnderlayOffsetY, offset.Y);
    }

    public static Vector2 getUnderlayOffset(Text label) =>
        Material(label, nameof(getUnderlayOffset)) is { } m ? new Vector2(m.GetFloat(UnderlayOffsetX), m.GetFloat(UnderlayOffsetY)) : Vector2.Zero;

    public static void setUnderlayDilate(Text label, float dilate)
    {
        if (Material(label, nameof(setUnderlayDilate)) is not { } m) return;
        m.SetFloat(UnderlayDilate, dilate);
    }

    public static float getUnderlayDilate(Text label) => Material(label, nameof(getUnderlayDilate))?.GetFloat(UnderlayDilate) ?? 0f;

    public static void setUnderlaySoftness(Text label, float softness)
    {
        if (Material(label, nameof(setUnderlaySoftness)) is not { } m) return;
        m.SetFloat(UnderlaySoftness, softness);
    }

    public static float getUnderlaySoftness(Text label) => Material(label, nameof(getUnderlaySoftness))?.GetFloat(UnderlaySoftness) ?? 0f;

    /// <summary>Gives the label a font material of its own, copied from its shared one (with another shader when given).</summary>
    public static void makeMaterialInstance(Text label, Shader? shader = null)
    {
        if (Material(label, nameof(makeMaterialInstance)) is not { } m) return;
        var copy = new Material(m);
        if (shader is not null) copy.shader = shader;
        label.fontSharedMaterial = copy;
    }

    public static Texture? getFaceTexture(Text label) => Material(label, nameof(getFaceTexture))?.GetTexture(FaceTexture);

    public static void setFaceTexture(Text label, Texture? texture) => Material(label, nameof(setFaceTexture))?.SetTexture(FaceTexture, texture);

    /// <summary>x 0, −0.5, −1 for the left, centre and right columns; y 0, 0.5, 1 for the top, middle and bottom rows.</summary>
    public static Vector2 getAnchorOffset(Text label)
    {
        var a = (int)label.alignment;
        if (a < 0 || a > 8) return Vector2.Zero;
        return new Vector2(-0.5f * (a % 3), 0.5f * (a / 3));
    }

    /// <summary>Copies what the source label shows and how onto the target label.</summary>
    public static void copySettings(Text target, Text source)
    {
        target.text = source.text;
        target.font = source.font;
        target.fontSize = source.fontSize;
        target.fontStyle = source.fontStyle;
        target.alignment = source.alignment;
        target.color = source.color;
        target.supportRichText = source.supportRichText;
        target.horizontalOverflow = source.horizontalOverflow;
        target.verticalOverflow = source.verticalOverflow;
        target.lineSpacing = source.lineSpacing;
        target.resizeTextForBestFit = source.resizeTextForBestFit;
        target.resizeTextMinSize = source.resizeTextMinSize;
        target.resizeTextMaxSize = source.resizeTextMaxSize;
        target.outlineColor = source.outlineColor;
        target.outlineWidth = source.outlineWidth;
        target.fontSharedMaterial = source.fontSharedMaterial;
        target.sortingLayerID = source.sortingLayerID;
        target.sortingOrder = source.sortingOrder;
        target.raycastTarget = source.raycastTarget;
    }

    static Material? Material(Text label, string function)
    {
        var m = label.fontSharedMaterial;
        if (m is null) Debug.LogWarning(nameof(TextExtensionFunctions) + "." + function + "()" + " - fontSharedMaterial is null.");
        return m;
    }
}
