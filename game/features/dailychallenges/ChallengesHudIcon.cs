using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The first-generation challenges' own icon script: the completed count and the tap that opens the challenges'
/// screen. Carried by the scene's old icon or, in the old feature HUD, by the feature icon that forwards to it.
/// </summary>
public class ChallengesHudIcon : Behaviour
{
    /// <summary>The challenges' screen the icon opens.</summary>
    public const string DIALOG_KEY = "challenges";
    public const string CLICK_SOUND = "UI_Button_Click";

    public Animator? animator;
    public Text? numCompletedText;

    /// <summary>The feature-HUD icon this script serves; none on the scene's own icon.</summary>
    public HudIconViewBase? newHudIcon;

    public bool clickEnabled { get; private set; } = true;

    public void InitFromNewHud(Animator? iconAnimator, Text? completedText, HudIconViewBase? icon)
    {
        animator = iconAnimator;
        numCompletedText = completedText;
        newHudIcon = icon;
        Refresh();
    }

    /// <summary>The count of completed challenges of the player's set.</summary>
    public void Refresh()
    {
        if (numCompletedText == null) return;
        var set = ChallengesManager.instance?.GetDailyChallenges();
        int done = set?.challengeMap?.Values.Count(c => c?.task is { isComplete: true }) ?? 0;
        numCompletedText.text = done.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnButtonClicked()
    {
        if (!clickEnabled) return;
        korvo.Audio.AudioManager.TryPlaySound(CLICK_SOUND);
        clickEnabled = false;
        newHudIcon?.SetClickDisabled();
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, () =>
        {
            clickEnabled = true;
            newHudIcon?.SetClickEnabled();
        });
    }
}
