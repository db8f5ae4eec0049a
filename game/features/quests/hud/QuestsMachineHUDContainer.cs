using System.Collections;
using Features.Quests.Util;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.Quests;

/// <summary>
/// The machine scene's holder of the quests entry point: the expanding quests HUD on a route machine, the plain quests
/// icon elsewhere in the new events HUD; it slides out during bonus games.
/// </summary>
public class QuestsMachineHUDContainer : FeatureHudContainer<QuestsMachineHUDContainer>, IPreparesForStart
{
    public const string EXPANDINGHUDPREFAB = "QuestExpandingHUD";
    public const string IN = "in";

    public Animator? transformAnimator;
    /// <summary>The scene's cameras the quests lobby switches off while it covers the screen.</summary>
    public List<Varnog.Engine.Camera> camerasToDeactivate = new();
    public bool inBonusGame { get; private set; }

    static bool QuestsShown => QuestsManager.instance is { isFeatureActive: true } && QuestsUtil.GetActiveChallengeState() is not null
        && !string.IsNullOrEmpty(Framework.Lorevy.LorevyUtils.GetCurrentMachineId());

    /// <summary>The HUD its Start attaches, made ahead during the scene's build.</summary>
    public IEnumerable PrepareForStart()
    {
        if (QuestsShown && HudTemplate() is { } template) template.Prepare();
        yield break;
    }

    protected override void Start()
    {
        if (!QuestsShown) return;
        Attach();
        (string, Action<INotification>)[] observers =
        [
            (AppEvents.ON_BONUS_GAME_ENTER, _ => { inBonusGame = true; transformAnimator?.SetBoolVerbose(IN, false); }),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => { inBonusGame = false; transformAnimator?.SetBoolVerbose(IN, true); }),
            (AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ => { if (!inBonusGame) transformAnimator?.SetBoolVerbose(IN, true); }),
            (EventsHUDManager.INITIALIZED, _ => Attach()),
        ];
        foreach (var (name, handler) in observers) Observe(name, handler);
    }

    // The template Attach builds now: the expanding HUD on a route machine, else the plain icon in the new events HUD.
    Varnog.Engine.Templates.Template? HudTemplate()
    {
        if (hudAttached || QuestsUtil.GetAssetBundle() is not { } pack) return null;
        var quest = QuestsUtil.IsQuestMachine(Framework.Lorevy.LorevyUtils.GetCurrentMachineId(), false);
        if (!EventsHUDManager.IsQUENDAEnabled()) return quest ? pack.LoadAsset<Varnog.Engine.Templates.Template>(EXPANDINGHUDPREFAB) : null;
        if (EventsHUDManager.InstanceOrStarting is null) return null;
        return pack.LoadAsset<Varnog.Engine.Templates.Template>(quest && QuestsUtil.IsEligibleForThisSeason() ? QuestsUtil.GetExpandingHudPrefab() : QuestsUtil.GetHudPrefab());
    }

    public void Attach()
    {
        if (hudAttached) return;
        bool quest = QuestsUtil.IsQuestMachine(Framework.Lorevy.LorevyUtils.GetCurrentMachineId(), false);
        if (QuestsUtil.GetAssetBundle() is not { } pack) return;
        if (EventsHUDManager.IsQUENDAEnabled())
        {
            if (EventsHUDManager.Instance is not { } events) return;
            if (quest && QuestsUtil.IsEligibleForThisSeason())
            {
                if (events.AddHud(pack, QuestsHudIcon.KEY, QuestsUtil.GetExpandingHudPrefab()) is not { } expanding) return;
                RuntimeAddedScript.AttachScript(expanding, "QuestsMachineHUD");
            }
            else
            {
                if (events.AddHud(pack, QuestsHudIcon.KEY, QuestsUtil.GetHudPrefab()) is not { } icon) return;
                icon.AddComponent<QuestsHudIcon>();
            }
        }
        else
        {
            if (!quest || pack.LoadAsset<Varnog.Engine.Templates.Template>(EXPANDINGHUDPREFAB) is not { } template) return;
            gameObject.SetActive(false);
            var hud = EngineObject.Instantiate(template, transform, false);
            RuntimeAddedScript.AttachScript(hud, "QuestsMachineHUD");
            gameObject.SetActive(true);
        }
        MarkAttached();
    }
}
