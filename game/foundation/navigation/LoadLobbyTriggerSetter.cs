/*
 * On Start, plays the trigger kept by the live LoadLobbyUtilityComponent, or nothing when that
 * trigger is null; the check by object name runs only without such a component.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Plays the arriving lobby's elevator trigger on its animator.</summary>
public class LoadLobbyTriggerSetter : Behaviour
{
    public Animator? animator;

    protected override void Start()
    {
        var lobbyLoader = LoadLobbyUtilityComponent.instance;
        if (lobbyLoader != null)
        {
            if (lobbyLoader.trigger is { } trigger) animator.SetTriggerVerbose(trigger);
        }
        else if (gameObject.name == "VipLobbyBottomBar") animator.SetTriggerVerbose("playAnimation");
    }
}
