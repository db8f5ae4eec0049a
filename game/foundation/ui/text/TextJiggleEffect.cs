using System.Collections;
using korvo.TextExtensions;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Rocks each character of a label back and forth about its middle, each between its own limits at its own
/// speed, while <see cref="animateNow"/> is raised; once it is cleared the characters settle straight within
/// a quarter of a second.
/// </summary>
public class TextJiggleEffect : Behaviour
{
    const float WindDownSeconds = 0.25f;

    public Text? textLabel;
    public bool animateNow;
    public float minRotation = 5f;
    public float maxRotation = 10f;
    public float minSpeed = 50f;
    public float maxSpeed = 100f;

    [NonSerialized]
    public bool isAnimating;

    protected override void Awake()
    {
        if (textLabel is null) textLabel = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (textLabel is not null && !isAnimating && animateNow) StartCoroutine(Jiggle(0f));
    }

    IEnumerator Jiggle(float duration)
    {
        if (isAnimating) yield break;
        isAnimating = true;
        animateNow = true;
        var label = textLabel!;
        var n = label.textInfo.characterCount;
        var rotation = new float[n];
        var limit = new float[n];
        var speed = new float[n];
        var direction = new int[n];
        for (var i = 0; i < n; i++)
        {
            limit[i] = SharedRandom.Range(minRotation, maxRotation);
            speed[i] = SharedRandom.Range(minSpeed, maxSpeed);
            direction[i] = CommonMath.randomSign;
        }
        var elapsed = 0f;

        while (animateNow && (duration <= 0 || elapsed < duration))
        {
            label.ForceMeshUpdate();
            // The tables were sized when the jiggle began; characters added since stay still.
            var count = Math.Min(n, label.textInfo.characterCount);
            for (var i = 0; i < count; i++)
            {
                if (MathF.Abs(rotation[i]) >= limit[i])
                {
                    rotation[i] = limit[i] * direction[i];
                    direction[i] = -direction[i];
                }
                rotation[i] += Time.deltaTime * speed[i] * direction[i];
                TextExtensionFunctions.transformCharacterRotation(label, i, 0, 0, rotation[i]);
            }
            yield return null;
            elapsed += Time.deltaTime;
        }

        elapsed = 0f;
        while (true)
        {
            label.ForceMeshUpdate();
            elapsed += Time.deltaTime;
            var k = 1f - Math.Clamp(elapsed / WindDownSeconds, 0f, 1f);
            var count = Math.Min(n, label.textInfo.characterCount);
            for (var i = 0; i < count; i++)
            {
                rotation[i] *= k;
                TextExtensionFunctions.transformCharacterRotation(label, i, 0, 0, rotation[i]);
            }
            yield return null;
            if (elapsed >= WindDownSeconds) break;
        }
        animateNow = false;
        isAnimating = false;
    }
}
