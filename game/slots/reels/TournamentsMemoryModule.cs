using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The tournament leaderboard of a tournament machine, shown while tournaments are switched on.</summary>
public class TournamentsMemoryModule : MachineMemoryModule
{
    public Image[] extraTournamentTintUI = Array.Empty<Image>();
    public GameObject? leaderboard;

    protected override void Awake()
    {
        leaderboard?.SetActive(false);
        base.Awake();
    }

    public override bool ShouldLoadModule() =>
        VRuntimeManager.IsTournamentsEnabled && UserGameData.instance.currentMachineDefinition is { } definition && definition.IsTournamentMachine();

    public override void CreateModule(GameObject? parent)
    {
        if (leaderboard is null) return;
        leaderboard.SetActive(true);
        // Both sizes of the board take the machine's own tinted art, the hidden one as well.
        foreach (var view in leaderboard.GetComponentsInChildren<tournament.TournamentLeaderboardView>(true)) view.AddImagesToTint(extraTournamentTintUI);
    }
}
