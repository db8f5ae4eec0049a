using Varnog.Engine;

namespace korvo;

/// <summary>Shows a normal look, or the day-seven look from the seventh day of a streak on.</summary>
public class DailyBonusStreakSwitcher : Behaviour
{
    public GameObject? normalGameObject;
    public GameObject? day7GameObject;

    protected override void Start()
    {
        if (UserGameData.instance?.dailyBonusState is not { } daily) return;
        if (daily.IsAtDay7OrHigherStreak()) ShowDaySevenState();
        else ShowNormalState();
    }

    public void ShowDaySevenState()
    {
        if (day7GameObject != null) day7GameObject.SetActive(true);
        if (normalGameObject != null) normalGameObject.SetActive(false);
    }

    public void ShowNormalState()
    {
        if (day7GameObject != null) day7GameObject.SetActive(false);
        if (normalGameObject != null) normalGameObject.SetActive(true);
    }
}
