using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The start-up scene's context: the process-wide bindings, plus the app's run and input settings.</summary>
public class MainContext : BaseSceneContext
{
    public MainContext(ContextView view) : base(view)
    {
        Application.runInBackground = true;
        Input.multiTouchEnabled = LocalPrefsUtility.currentDeploymentApi != LocalPrefsUtility.DeploymentOptions.PRODUCTION;
        Screen.autorotateToLandscapeLeft = true;
        Screen.autorotateToLandscapeRight = true;
        Screen.autorotateToPortrait = false;
        Screen.autorotateToPortraitUpsideDown = false;
    }
}
