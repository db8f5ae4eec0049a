using korvo;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>
/// The --visit scene-changes option: a returning player's round of the lobbies once the main lobby has settled (the
/// VIP room, the story lobby and the frenzy lobby, each and back), every dialog put away as it shows, and the offers
/// the round brought counted: "Scene changes: N, offers: M (keys)".
/// </summary>
public sealed class SceneChangesVisit : Behaviour
{
    public const string TARGET = "scene-changes";

    // The dialogs that offer something to buy by themselves.
    static readonly string[] OfferKeys = ["popcorn_sale", "goldrush_sale_dialog", "coinstore_v2_dialog", "milestone_sale", "dialog_sale_"];

    static readonly NavService.Location[] Round =
    [
        NavService.Location.VipLobby, NavService.Location.MainLobby, NavService.Location.StoryLobby, NavService.Location.MainLobby,
        NavService.Location.ThemedLobby, NavService.Location.MainLobby,
    ];

    readonly List<string> offers = new();
    int step = -1;
    int settledFrames;
    bool watching;

    public static Behaviour Begin()
    {
        var go = new GameObject("SceneChangesVisit");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<SceneChangesVisit>();
    }

    protected override void Update()
    {
        if (DialogManager.instance is not { } dialogs) return;
        if (!watching)
        {
            dialogs.DialogRequested += (key, _) => { if (step >= 0 && OfferKeys.Any(k => key.StartsWith(k, StringComparison.Ordinal))) offers.Add(key); };
            watching = true;
        }
        if (dialogs.showingDialog is { onHideDoneCalled: false } shown)
        {
            settledFrames = 0;
            shown.Cancel();
            return;
        }
        var here = step < 0 ? NavService.Location.MainLobby : Round[step];
        settledFrames = NavService.currentLocation == here && !NavService.IsTransitioning && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null
            ? settledFrames + 1 : 0;
        if (settledFrames < LobbyVisit.SETTLED_FRAMES) return;
        settledFrames = 0;
        if (++step >= Round.Length)
        {
            Console.WriteLine("Scene changes: " + Round.Length + ", offers: " + offers.Count + " (" + string.Join(", ", offers) + ")");
            Destroy(gameObject);
            return;
        }
        if (Round[step] == NavService.Location.StoryLobby) NavService.LoadStoryLobby();
        else NavService.LoadLobby(Round[step]);
    }
}
