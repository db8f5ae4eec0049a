/*
 * Runs a coroutine that scales a label's characters one by one, left to right. Update polls
 * animateNow and starts Wave, which clears the flag, sizes its arrays from the character count at
 * the start, and then moves each character from WAITING through UP and DOWN to FINISHED, one step
 * a frame. isAnimating keeps a second wave from running beside the first.
 */
using System.Collections;
using korvo.TextExtensions;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Sends one swelling wave along a label each time <see cref="animateNow"/> is raised: the wave's front
/// crosses the text in <see cref="waveDuration"/>, and each character it reaches grows to
/// <see cref="throbScale"/> and shrinks back at <see cref="throbSpeed"/>. A raise during a wave is consumed.
/// </summary>
public class TextThrobWaveEffect : Behaviour
{
    public enum ThrobMode
    {
        WAITING = 0,
        UP = 1,
        DOWN = -1,
        FINISHED = -2,
    }

    public Text? textLabel;
    public bool animateNow;
    public float throbScale = 2f;
    public float throbSpeed = 5f;
    public float waveDuration = 0.5f;

    [NonSerialized]
    public bool isAnimating;

    protected override void Awake()
    {
        if (textLabel is null) textLabel = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (textLabel is not null && animateNow) StartCoroutine(Wave());
    }

    IEnumerator Wave()
    {
        // Cleared before the isAnimating check, so a raise during a wave is dropped instead of
        // starting another wave later.
        animateNow = false;
        if (isAnimating) yield break;
        isAnimating = true;
        var label = textLabel!;
        var n = label.textInfo.characterCount;
        var mode = new ThrobMode[n];
        var scale = new float[n];
        Array.Fill(scale, 1f);
        var finished = 0;
        var elapsed = 0f;

        while (finished < n)
        {
            label.ForceMeshUpdate();
            // Index of the last character reached: with 10 characters and a duration of 0.5, 0.25
            // seconds gives 5, so characters 0 to 5 have started.
            var front = (int)MathF.Floor(elapsed / waveDuration * n);
            var dt = Time.deltaTime;
            for (var i = 0; i < n; i++)
            {
                if (mode[i] == ThrobMode.WAITING && i <= front) mode[i] = ThrobMode.UP;
                if (mode[i] == ThrobMode.UP)
                {
                    scale[i] += throbSpeed * dt;
                    if (scale[i] >= throbScale)
                    {
                        // Clamped so a long frame cannot overshoot; the shrink begins on the next
                        // frame.
                        scale[i] = throbScale;
                        mode[i] = ThrobMode.DOWN;
                    }
                    TextExtensionFunctions.transformCharacterScale(label, i, scale[i]);
                }
                else if (mode[i] == ThrobMode.DOWN)
                {
                    scale[i] -= throbSpeed * dt;
                    if (scale[i] <= 1f)
                    {
                        scale[i] = 1f;
                        mode[i] = ThrobMode.FINISHED;
                        // Counted once per character, as FINISHED matches neither branch; the loop
                        // ends when the count reaches n.
                        finished++;
                    }
                    TextExtensionFunctions.transformCharacterScale(label, i, scale[i]);
                }
            }
            elapsed += dt;
            yield return null;
        }
        isAnimating = false;
    }
}
