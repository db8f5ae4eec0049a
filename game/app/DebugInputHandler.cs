using korvo;
using Varnog.Engine;

/// <summary>
/// The developer gesture: outside production, a third finger landing on the screen opens the developer
/// panel. In production the gesture does nothing. Fingers kept down after the panel hides do not open it again:
/// only a third touch in its first frame does.
/// </summary>
public class DebugInputHandler
{
    static DebugInputHandler? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DebugInputHandler?> _instance_perGame = new();

    protected DebugInputHandler() { }

    public static DebugInputHandler instance => _instance ??= new DebugInputHandler();

    public void Update()
    {
        if (IsProductionDeployment || IsDeveloperPanelShowing) return;
        if (Input.touchCount != 3 || Input.GetTouch(2).phase != TouchPhase.Began) return;
        ShowDeveloperPanel();
    }

    static bool IsProductionDeployment => LocalPrefsUtility.currentDeploymentApi == LocalPrefsUtility.DeploymentOptions.PRODUCTION;

    static bool IsDeveloperPanelShowing => DevPanelView.isShowing;

    static void ShowDeveloperPanel() => DevPanelView.instance.Show();
}
