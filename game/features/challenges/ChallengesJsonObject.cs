namespace korvo;

/// <summary>The record of the global data's "challenges.json".</summary>
public class ChallengesJsonObject
{
    public ChallengesHudJsonObject? hud;

    /// <summary>Seconds before the challenges HUD may ask for new challenges again.</summary>
    public long refreshCheckRate;

    public string? defaultChallengeIcon;
    public string? defaultIconCurrency;
}

/// <summary>The timing of the challenges HUD icon's animations, in seconds.</summary>
public class ChallengesHudJsonObject
{
    public int initialDelayInSecs;
    public int frequencyInSecs;
    public int maxNumberOfTimes;
    public int timerTriggerBeforeSecs;
    public int introSliderSoundFrequency;
}
