using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The lobby animation mediator: the intro and the glimmer begin at its first enabling, once.</summary>
public sealed class LobbyAnimationMediatorTests : IDisposable
{
    readonly GameTestBed bed = new();

    public LobbyAnimationMediatorTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    sealed class LobbyRoot : Varnog.Engine.Injection.ContextView;

    sealed class LobbyContext(Varnog.Engine.Injection.ContextView view) : Varnog.Engine.Injection.Context(view)
    {
        protected override void mapBindings() => mediationBinder.Bind<LobbyAnimationView>().To<LobbyAnimationMediator>();
    }

    [Fact]
    public void The_intro_and_glimmer_start_at_the_first_enabling_and_not_again_when_enabled_later()
    {
        var root = new GameObject("Lobby").AddComponent<LobbyRoot>();
        var context = new LobbyContext(root);
        var intros = new List<object?>();
        var glimmers = new List<object?>();
        context.dispatcher.AddListener(Commands.LOBBY_INTRO_ANIMATION, intros.Add);
        context.dispatcher.AddListener(Commands.LOBBY_GLIMMER_ANIMATION, glimmers.Add);
        var barObject = new GameObject("Bars");
        barObject.transform.SetParent(root.transform, false);
        var view = barObject.AddComponent<LobbyAnimationView>();
        var mediator = barObject.GetComponent<LobbyAnimationMediator>()!;

        // Disabled again before its first frame: it had started already, when it was first enabled.
        Assert.Equal([view], intros);
        mediator.enabled = false;
        bed.Host.Step();
        mediator.enabled = true;
        bed.Host.Step();
        mediator.enabled = false;
        mediator.enabled = true;
        bed.Host.RunSeconds(31f);

        Assert.Equal([view], intros);
        // One glimmer routine runs (every 15 to 30 s), not one per enabling, which would have given three by now.
        Assert.InRange(glimmers.Count, 1, 2);
        Assert.All(glimmers, g => Assert.Same(view, g));
        EngineObject.DestroyImmediate(root.gameObject);
    }
}
