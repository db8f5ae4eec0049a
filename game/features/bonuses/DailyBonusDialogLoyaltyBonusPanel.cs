using Varnog.Engine;

namespace korvo;

/// <summary>The daily dialog's streak panel; its day animations report to the dialog.</summary>
public class DailyBonusDialogLoyaltyBonusPanel : Behaviour
{
    public DailyBonusDialog? dailyBonusDialog;

    public void OnLoyaltyBonusPanelDayAnimationDone(int day) => dailyBonusDialog?.OnLoyaltyBonusPanelDayAnimationDone(day);

    public void PlayDayStreakSound(int day) => DailyBonusDialog.PlayDayStreakSound(day);
}
