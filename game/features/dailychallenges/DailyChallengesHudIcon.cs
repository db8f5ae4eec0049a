using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>
/// The first-generation challenges' icon in the old feature HUD: it carries the challenges' own icon script on the
/// same object, forwards taps to it and shows the set's time left.
/// </summary>
public class DailyChallengesHudIcon : HudIconViewBase
{
    public const string PREFAB = "Feature_DailyChallenges";
    public static readonly string KEY = "DailyChallenges";
    public static readonly string ACCESS_KEY = "DailyChallengeNewHud";
    public static readonly string ACCESS_MESSAGE = "Daily Challenges can now be accessed from here";

    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Text? numCompletedText;

    public ChallengesHudIcon? oldIconScript { get; private set; }

    /// <summary>A copy of the feature-icon template with this script; none when the template is missing.</summary>
    public static DailyChallengesHudIcon? Create() => CreatePrefab(PREFAB) is { } made ? made.AddComponent<DailyChallengesHudIcon>() : null;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    protected override void Start()
    {
        base.Start();
        clickable = true;
        oldIconScript = gameObject.AddComponent<ChallengesHudIcon>();
        oldIconScript.InitFromNewHud(animator, numCompletedText, this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CheckAndShowAccessTooltipWithDelay(5);
        oldIconScript?.Refresh();
    }

    protected override void Update()
    {
        if (ChallengesManager.instance?.GetDailyChallenges() is { } set) SetupTimerWithSeconds(set.GetTimeLeft());
    }

    public override void OnHudClicked()
    {
        base.OnHudClicked();
        oldIconScript?.OnButtonClicked();
    }
}
