using Features.BattlePass;
using korvo;
using Varnog.Engine;

/// <summary>
/// Decides at scene start whether the scene's own first-generation challenges icon stays: in magic spins or a
/// progressive frenzy it stays; with the new events HUD it gives way only to a running battle pass; with the old
/// feature HUD it gives way to the challenges' icon there, unless that icon cannot be made.
/// </summary>
public class ChallengesHudManager : Behaviour
{
    public GameObject? oldHud;

    /// <summary>Whether the battle pass runs; a seam for tests.</summary>
    public static Func<bool> isBattlePassActive { get => isBattlePassActive_perGame.Value; set => isBattlePassActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isBattlePassActive_perGame = new(() => BattlePassRampManager.IsBattlePassActive);

    /// <summary>Makes the feature-HUD icon; a seam for tests.</summary>
    public static Func<HudIconViewBase?> createIcon { get => createIcon_perGame.Value; set => createIcon_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<HudIconViewBase?>> createIcon_perGame = new(() => () => DailyChallengesHudIcon.Create());

    protected override void Start()
    {
        if (UserGameData.instance.currentMachineState is { } machine && (machine.isMagicSpin || machine.isProgressiveFrenzy)) return;
        if (!Experiments.DailyChallenges.isEnabled) return;
        if (EventsHUDManager.IsQUENDAEnabled())
        {
            if (isBattlePassActive() && oldHud != null) DestroyUtilities.KorvoDestroy(oldHud);
            return;
        }
        if (FeatureHUDManager.Instance is not { } strip || !FeatureHUDManager.IsChallengesNewHudEnabled()) return;
        strip.OnInitalized(() =>
        {
            if (strip.GetHud(DailyChallengesHudIcon.KEY) is not null) strip.RemoveHUD(DailyChallengesHudIcon.KEY);
            if (createIcon() is not { } icon)
            {
                KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create Daily Challenges feature hud icon", null, false,
                    Features.DailyChallengesV2.DailyChallengesV2Util.PROD_MESSAGE, true);
                return;
            }
            if (oldHud != null) DestroyUtilities.KorvoDestroy(oldHud);
            strip.AddHUD(icon);
        });
    }
}
