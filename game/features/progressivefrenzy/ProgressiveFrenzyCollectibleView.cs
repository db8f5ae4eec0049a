/*
 * Shows the player's collectible count as "value/target" text and as a fill on an image. Init does
 * all the work in one pass from the state and definition it is given, reading both under the same
 * key. Nothing here refreshes the view later, so a changed count shows only after another Init.
 */
using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The frenzy's collectible meter: the player's collectibles against the accumulator's target.</summary>
public class ProgressiveFrenzyCollectibleView : RuntimeAddedScript
{
    public const string GLOBAL_ACCUMULATOR_KEY = "PF_COLLECTIBLE_0";

    [RuntimeScriptField] public Text? progress;
    [RuntimeScriptField] public Image? meter;

    /// <summary>A target of 0 fills nothing rather than dividing by it.</summary>
    public void Init(GlobalAccumulatorProgressState? state, GlobalAccumulatorJsonObject? data)
    {
        int value = state?.accumulatedCollectibles.ContainsKey(GLOBAL_ACCUMULATOR_KEY) == true ? state.GetAccumulatorValue(GLOBAL_ACCUMULATOR_KEY) : 0;
        long target = data?.info?.GetValueOrDefault(GLOBAL_ACCUMULATOR_KEY)?.targetAmount ?? 0;
        progress ??= transform.Find("Progress")?.GetComponent<Text>();
        meter ??= transform.Find("Meter/Fill")?.GetComponent<Image>();
        if (progress != null) progress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, target);
        // The cast keeps the fraction: 30 of 120 fills 0.25, where whole-number division would
        // give 0.
        if (meter != null) meter.fillAmount = target == 0 ? 0f : (float)value / target;
    }
}
