using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Starts the lobby's intro and, every 15 to 30 seconds for as long as the lobby lives, a glimmer on one of the bars.</summary>
public class LobbyAnimationMediator : Mediator
{
    [Inject] public LobbyAnimationView view = null!;

    bool _started;

    protected override void OnEnable() => StartOnFirstEnable();

    // The context adds the mediator (its first enabling) before it injects the view, so that enabling ends here.
    public override void OnRegister() => StartOnFirstEnable();

    void StartOnFirstEnable()
    {
        if (_started || view is null || !isActiveAndEnabled) return;
        _started = true;
        StartCoroutine(Glimmer());
        view.dispatcher?.Dispatch(Commands.LOBBY_INTRO_ANIMATION, view);
    }

    IEnumerator Glimmer()
    {
        while (true)
        {
            yield return new WaitForSeconds(15f + (float)Random.Shared.NextDouble() * 15f);
            view.dispatcher?.Dispatch(Commands.LOBBY_GLIMMER_ANIMATION, view);
        }
    }
}
