using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.SuperBonus;

/// <summary>One step of a drawn spin meter: its multiplier and how far the meter has filled it.</summary>
public class SuperBonusSpinMeterSegment : Behaviour
{
    public Image? multiplierProgress;
    public Text? MultiplierText;
    public Text? MultiplierText1;

    public void SetMultiplierText(string text)
    {
        if (MultiplierText != null) MultiplierText.text = text;
        if (MultiplierText1 != null) MultiplierText1.text = text;
    }

    public void SetMultiplierProgress(float value)
    {
        if (multiplierProgress != null) multiplierProgress.fillAmount = value;
    }

    /// <summary>
    /// Lays the player's meter out over the segments: reached steps full, the step ahead partly, later ones empty.
    /// Returns the animator's "segment": the index before the step ahead, or the number of steps once full. Steps or
    /// segments that one side lacks are left out (and logged); a meter without steps is drawn empty.
    /// </summary>
    public static int LayOut(IReadOnlyList<SuperBonusSpinMeterSegment> segments)
    {
        var meter = SuperBonusUtils.GetCurrentVariantSuperBonusData()?.spinMeter;
        var steps = meter?.steps ?? new List<spinMeterStep>();
        long sunk = UserGameData.instance.superBonusState?.spinMeterCoinsSunk ?? 0;
        if (steps.Count == 0)
        {
            KORVOLogger.Error(LogChannel.SUPERBONUS, "Super bonus spin meter has no steps to draw", null, false);
            foreach (var segment in segments) segment.SetMultiplierProgress(0f);
            return 0;
        }
        if (segments.Count < steps.Count)
            KORVOLogger.Error(LogChannel.SUPERBONUS, "Super bonus spin meter has " + steps.Count + " steps but " + segments.Count + " segments", null, false);
        int segmentToAnimate = 0;
        bool ahead = false;
        long previous = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var segment = i < segments.Count ? segments[i] : null;
            segment?.SetMultiplierText(SuperBonusUtils.MultiplierText(step.multiplier) + "x");
            if (sunk >= step.coinSunk) segment?.SetMultiplierProgress(1f);
            else if (!ahead)
            {
                ahead = true;
                var span = step.coinSunk - previous;
                segment?.SetMultiplierProgress(span > 0 ? (float)(sunk - previous) / span : 0f);
                segmentToAnimate = i - 1;
            }
            else segment?.SetMultiplierProgress(0f);
            previous = step.coinSunk;
        }
        if (meter is not null && sunk >= meter.maxValue) segmentToAnimate = steps.Count;
        return segmentToAnimate;
    }
}
