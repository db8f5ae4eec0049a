using Varnog.Engine;

namespace korvo;

/// <summary>
/// The base of the VIP jackpot bars: whether the player's VIP progressive jackpot is in its jackpot day, the hours
/// before it hits that the global jackpot-day definition names, checked every half second while enabled.
/// </summary>
public class JackpotDayTopBar : Behaviour
{
    const float CHECK_INTERVAL = 0.5f;

    [NonSerialized] public bool isJackpotDay;
    [NonSerialized] bool displayAllowed;
    [NonSerialized] float sinceCheck;

    protected override void Start()
    {
        displayAllowed = true;
        isJackpotDay = ComputeIsJackpotDay();
    }

    protected override void Update()
    {
        if (!displayAllowed) return;
        sinceCheck += Time.deltaTime;
        if (sinceCheck < CHECK_INTERVAL) return;
        sinceCheck = 0;
        isJackpotDay = ComputeIsJackpotDay();
    }

    static bool ComputeIsJackpotDay()
    {
        if (GlobalGameData.instance?.jackpotDayDefinition is not { } day) return false;
        if (VipProgressiveDataSource.instance.DefinitionForUsersTier() is not { hitTime: > 0 } tier) return false;
        var secondsLeft = tier.hitTime / 1000 - TimeUtils.NowInUTC;
        return secondsLeft >= 0 && secondsLeft <= day.jackpotDayHours * (long)TimeUtils.SECONDS_IN_A_HOUR;
    }
}
