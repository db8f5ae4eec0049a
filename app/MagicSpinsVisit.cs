using korvo;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>
/// The --visit magic-spins option: once the main lobby has settled, the built-in server (in developer mode) gives the
/// player a magic spin whose wheel lands on coins first and then on frostpeak, and the lobby's magic-spins selection
/// opens the wheel, as the lobby's magic-spins button does.
/// </summary>
public sealed class MagicSpinsVisit : Behaviour
{
    public const string TARGET = "magic-spins";

    public Uri? server;
    int settledFrames;
    Task? seeded;

    public static Behaviour Start(Uri? server)
    {
        var go = new GameObject("MagicSpinsVisit");
        EngineObject.DontDestroyOnLoad(go);
        var visit = go.AddComponent<MagicSpinsVisit>();
        visit.server = server;
        return visit;
    }

    protected override void Update()
    {
        settledFrames = NavService.currentLocation == NavService.Location.MainLobby && !NavService.IsTransitioning
            && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null ? settledFrames + 1 : 0;
        if (settledFrames < LobbyVisit.SETTLED_FRAMES || DialogManager.instance?.isShowingDialog == true) return;
        if (server is null)
        {
            Destroy(gameObject);
            return;
        }
        seeded ??= Seed(server, UserGameData.instance.userID ?? string.Empty);
        if (!seeded.IsCompleted) return;
        var lobby = GameObject.FindObjectOfType<LobbyBottomBarView>();
        if (lobby?.dispatcher is { } dispatcher) dispatcher.Dispatch(Commands.MAGIC_SPINS_SHOW_SELECTION);
        else new MagicSpinsShowSelectionCommand().Execute();
        Destroy(gameObject);
    }

    static async Task Seed(Uri server, string userId)
    {
        using var http = new HttpClient { BaseAddress = server };
        var body = "{\"userId\":\"" + userId + "\",\"count\":1,\"draws\":[\"coins\",\"frostpeak\"]}";
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        (await http.PostAsync("_operator/magicspins", content)).EnsureSuccessStatusCode();
    }
}
