using System.Globalization;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The VIP lobby's pylon: one jackpot view per tier, rising in its intro when the player enters the lobby. The intro is
/// skipped when it was shown within the experiment's reset time, or while a league is on.
/// </summary>
public class VipProgressivePylonView : View
{
    public const string VIP_INTRO_SHOWN_LAST_TIMESTAMP = "VipIntroShownLast";
    public const string INTRO_SOUND = "QVTierScalingAnimation";

    public VipProgressiveJackpotView?[] views = Array.Empty<VipProgressiveJackpotView?>();
    public Animator? mainAnimator;
    public GameObject?[] vipLogoSprites = Array.Empty<GameObject?>();
    public GameObject? tower;

    public VipProgressiveJackpotView?[] GetJackpotViews() => views;

    public void StartIntroAnimation()
    {
        if (mainAnimator == null) return;
        if (korvo.campaigns.DisableVIPJackpotCampaign.IsVIPJackpotDisabled && tower != null) tower.SetActive(false);
        Utils.InitializeVipLogo(vipLogoSprites);
        if (ShouldSkipIntro(Experiments.VipLobbySkipIntro.resetTimeInMinutes, PlayerPrefs.GetString(VIP_INTRO_SHOWN_LAST_TIMESTAMP, "-1"), TimeUtils.NowInUTC)
            || Features.Leagues.LeagueManager.IsActiveOrLocked())
        {
            mainAnimator.SetTriggerVerbose("SKIP_ANIM");
        }
        else
        {
            PlayerPrefs.SetString(VIP_INTRO_SHOWN_LAST_TIMESTAMP, TimeUtils.NowInUTC.ToString(CultureInfo.InvariantCulture));
            AudioManager.PlaySound(INTRO_SOUND, false, 1f);
            mainAnimator.SetTriggerVerbose("NORMAL_ANIM");
        }
        mainAnimator.SetIntegerVerbose("VIP_TIER", UserGameData.instance.GetVipTier(false).index);
    }

    /// <summary>Skip when the reset time is set and the last showing, read from its stored text, is still within it.</summary>
    public static bool ShouldSkipIntro(int resetMinutes, string? lastShownText, long now)
    {
        var reset = (long)resetMinutes * 60;
        if (reset < 0 || !long.TryParse(lastShownText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var last)) return false;
        return last >= 0 && last + reset >= now;
    }

    /// <summary>Called by the pylon's intro animation at its end.</summary>
    public void PostTowerIntroFinished() => NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_PYLON_ANIM_FINISHED, this);
}
