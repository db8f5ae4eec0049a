/*
 * Writes one shared colour per frame to three lists of graphics. Awake copies the template's
 * arrays into the lists and the Add methods append to them at run time; SetAll walks the lists
 * afresh at each step, so a graphic added during a run takes the colour from the next step on.
 * StartReelColorAnimation sets the start colour, then a coroutine follows the curve.
 */
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>Tints reel graphics (sprites, images, labels) from a start colour to an end colour along a curve.</summary>
public class ReelsColorAnimationComponent : Behaviour
{
    public AnimationCurve colorCurve = CurveTween.EaseInOut();
    public SpriteRenderer?[]? spritesToColor;
    public Image?[]? imagesToColor;
    public Text?[]? textLabelsToColor;
    public Color startColor = new(1, 1, 1, 1);
    public Color endColor = new(1, 1, 1, 0);

    [NonSerialized]
    public List<SpriteRenderer?> allSpritesToColor = new();
    [NonSerialized]
    public List<Image?> allImagesToColor = new();
    [NonSerialized]
    public List<Text?> allTextLabelsToColor = new();

    protected override void Awake()
    {
        if (spritesToColor is not null) allSpritesToColor.AddRange(spritesToColor);
        if (imagesToColor is not null) allImagesToColor.AddRange(imagesToColor);
        if (textLabelsToColor is not null) allTextLabelsToColor.AddRange(textLabelsToColor);
    }

    public void AddSpritesToColor(SpriteRenderer?[] sprites) => allSpritesToColor.AddRange(sprites);

    public void AddImagesToColor(Image?[] images) => allImagesToColor.AddRange(images);

    public void AddTextLabelsToColor(Text?[] labels) => allTextLabelsToColor.AddRange(labels);

    public void StartReelColorAnimation(float durationSeconds)
    {
        SetAll(startColor);
        StartCoroutine(ColorRoutine(durationSeconds));
    }

    IEnumerator ColorRoutine(float duration)
    {
        var elapsed = 0f;
        var from = startColor;
        var difference = new Color(endColor.r - from.r, endColor.g - from.g, endColor.b - from.b, endColor.a - from.a);
        // A duration of zero or less skips the loop, so nothing is divided by zero and the end
        // colour is set directly.
        while (elapsed < duration)
        {
            var f = colorCurve.Evaluate(elapsed / duration);
            // With the default colours the alpha difference is -1, so a curve value of 0.25 gives
            // alpha 1 + (-1 × 0.25) = 0.75.
            SetAll(new Color(from.r + difference.r * f, from.g + difference.g * f, from.b + difference.b * f, from.a + difference.a * f));
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop stops short of a full fraction, so the exact end colour needs its own write.
        SetAll(endColor);
    }

    void SetAll(Color c)
    {
        foreach (var s in allSpritesToColor)
            if (s is not null) s.color = c;
        foreach (var i in allImagesToColor)
            if (i is not null) i.color = c;
        foreach (var t in allTextLabelsToColor)
            if (t is not null) t.color = c;
    }
}
