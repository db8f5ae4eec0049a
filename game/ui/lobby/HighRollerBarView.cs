using System.Globalization;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The high-roller bar of a high-roller machine's bottom bar: how far the player is inside the current cycle of
/// high-roller points (every full cycle earns a big reward) and how many points are still missing.
/// </summary>
public class HighRollerBarView : View
{
    [Inject] public UserGameData userdata = null!;

    /// <summary>Points per cycle; the global data's cycle length once the view runs.</summary>
    [NonSerialized] public long barSegments = 10;

    /// <summary>The total the bar shows; −1 until a total was shown, so the first one always sets the bar.</summary>
    [NonSerialized] public long highRollerPointCache = -1;

    public HighRollerGauge? gauge;
    public Text? infoCoinsRemaining;

    protected override void Start()
    {
        // A cycle of 0 or less cannot be divided into: the bar keeps its default cycle.
        if (GlobalGameData.instance?.highRollerConfiguration is { bigRewardCycleLength: > 0 } configuration) barSegments = configuration.bigRewardCycleLength;
    }

    public void UpdateHighRollerPoints(long points, bool animated)
    {
        if (!gameObject.activeInHierarchy) return;
        if (points != highRollerPointCache)
        {
            highRollerPointCache = points;
            SetBarForPoints(points, animated);
        }
        WriteRemaining();
    }

    public void IncrementPointsBy(int increment, bool animated)
    {
        var old = highRollerPointCache;
        highRollerPointCache = old + increment;
        var within = old % barSegments + increment;
        if (within < 0) within += barSegments;
        gauge?.UpdateGauge((float)within / barSegments, animated);
        WriteRemaining();
    }

    public void ClearCacheAndReset()
    {
        highRollerPointCache = userdata.highRollerRoomPoints;
        SetBarForPoints(highRollerPointCache, true);
    }

    public void SetBarForPoints(long points, bool animated) =>
        gauge?.UpdateGauge(points == 0 ? 0f : (float)(points % barSegments) / barSegments, animated);

    void WriteRemaining()
    {
        if (infoCoinsRemaining != null)
            infoCoinsRemaining.text = (barSegments - highRollerPointCache % barSegments).ToString(CultureInfo.InvariantCulture);
    }
}
