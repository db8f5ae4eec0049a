using korvo;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>The --visit option: once the main lobby has settled, goes to the VIP or high-roller lobby, or opens the VIP suite on its overview or benefits tab.</summary>
public sealed class LobbyVisit : Behaviour
{
    public const string VIP_LOBBY = "vip-lobby";
    public const string HRR_LOBBY = "hrr-lobby";
    public const string VIP_SUITE = "vip-suite";
    public const string VIP_BENEFITS = "vip-benefits";

    public static readonly string[] Targets = { VIP_LOBBY, HRR_LOBBY, VIP_SUITE, VIP_BENEFITS };

    /// <summary>Frames the main lobby must have been settled before the visit starts.</summary>
    public const int SETTLED_FRAMES = 60;

    public string target = VIP_LOBBY;
    int settledFrames;

    public static LobbyVisit Start(string target)
    {
        var go = new GameObject("LobbyVisit");
        EngineObject.DontDestroyOnLoad(go);
        var visit = go.AddComponent<LobbyVisit>();
        visit.target = target;
        return visit;
    }

    protected override void Update()
    {
        settledFrames = NavService.currentLocation == NavService.Location.MainLobby && !NavService.IsTransitioning
            && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null ? settledFrames + 1 : 0;
        if (settledFrames < SETTLED_FRAMES) return;
        switch (target)
        {
            case VIP_LOBBY:
                NavService.LoadLobby(NavService.Location.VipLobby);
                break;
            case HRR_LOBBY:
                NavService.LoadLobby(NavService.Location.HrrLobby);
                break;
            case VIP_BENEFITS:
                VipInfoDialog.ShowDialog(VipInfoDialog.Section.BENEFITS, "visit");
                break;
            default:
                VipInfoDialog.ShowDialog(VipInfoDialog.Section.OVERVIEW, "visit");
                break;
        }
        Destroy(gameObject);
    }
}
