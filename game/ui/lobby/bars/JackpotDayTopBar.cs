using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The base of the lobby and VIP jackpot bars: the countdown to the player's VIP progressive jackpot on its jackpot
/// day, checked every half second while the bar is enabled, and a lightning flash every ten seconds.
/// </summary>
public class JackpotDayTopBar : View
{
    public const float TIME_TO_LIGTNING = 10.0f;
    const float UPDATE_INTERVAL = 0.5f;

    public Animator? jackpotDayAnimator;
    public Text? jackpotText;
    public string jackpotTextPrefix = string.Empty;
    public bool playLigtning;

    [NonSerialized] public bool isJackpotDay;
    [NonSerialized] public bool canShowJackpotDay;

    // The two repeating calls started each time the bar is enabled; they only run while it is.
    RepeatingCall _jackpotDayCall;
    RepeatingCall _lightningCall;

    protected override void Start() => canShowJackpotDay = true;

    protected override void OnEnable() => OnEnableStep();

    /// <summary>Runs each time the bar is enabled: the jackpot-day check at once and twice a second, the lightning every ten seconds.</summary>
    protected virtual void OnEnableStep()
    {
        _jackpotDayCall = new RepeatingCall(0f, UPDATE_INTERVAL);
        _lightningCall = new RepeatingCall(TIME_TO_LIGTNING, TIME_TO_LIGTNING);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (_jackpotDayCall.Due(dt)) UpdateJackpotDay();
        if (_lightningCall.Due(dt)) TriggerLightning();
    }

    public void TriggerLightning()
    {
        if (playLigtning) jackpotDayAnimator.SetTriggerVerbose("lightning");
    }

    public void UpdateJackpotDay()
    {
        if (jackpotText == null || jackpotDayAnimator == null || !canShowJackpotDay) return;
        if (VipProgressiveDataSource.instance.DefinitionForUsersTier() is not { } definition) return;
        var hoursLeft = definition.HoursUntilHit();
        var animatorLive = jackpotDayAnimator.isActiveAndEnabled;
        if (hoursLeft < 0)
        {
            jackpotText.text = "Processing";
            jackpotDayAnimator.SetTriggerVerbose("processing");
            return;
        }
        var day = GlobalGameData.instance?.jackpotDayDefinition;
        if (day is not null && hoursLeft <= day.jackpotDayHours && FtueManager.getInstance.isFTUEComplete)
        {
            isJackpotDay = true;
            if (animatorLive)
            {
                jackpotDayAnimator.SetBoolVerbose("isJackpotDay", true);
                jackpotDayAnimator.SetBoolVerbose("finalHours", hoursLeft <= day.jackpotDayFinalHours);
            }
            var hitTime = TimeUtils.LocalDateTimeFromUTC(definition.hitTime / 1000);
            jackpotText.text = jackpotTextPrefix + TimeUtils.CreateCountdownStringForDateTime(hitTime);
            return;
        }
        if (animatorLive) jackpotDayAnimator.SetBoolVerbose("isJackpotDay", false);
        isJackpotDay = false;
    }
}
