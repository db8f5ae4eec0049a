/*
 * Assembles the move in the constructor, where the order of additions decides what the scene waits
 * for. The scene job takes a snapshot of the jobs added before it; the post-first-time job is
 * added afterwards with no dependencies, so neither waits for the other.
 */
namespace korvo;

/// <summary>A move to a lobby while the first-time experience is not complete: the main or story lobby's scene beside the post-first-time packs.</summary>
public class LoadLobbyFtueJob : MasterJob
{
    public readonly NavService.TransitionContext _context;
    public GarbageCollectionJob? _gcJob;
    public LoadSceneJob _sceneLoad;
    public LoadAssetBundlesPostFtue _postFtue;
    public SimulateLoadFailureJob? _simFailure;

    public LoadLobbyFtueJob(NavService.TransitionContext context, NavService.Location location) : base("LoadLobbyFtueJob")
    {
        _context = context;
        // The "or" pattern binds before the &&, so the setting governs both contexts: with it off,
        // neither adds a collection job.
        if (context is NavService.TransitionContext.LorevyToLobby or NavService.TransitionContext.MachineToLobby && NavService.UseGarbageCollectionDuringSceneTransitions)
            AddDependency(_gcJob = new GarbageCollectionJob(null), 1f);
        if (LocalPrefsUtility.GetSimLobbyLoadFailures())
            AddDependency(_simFailure = new SimulateLoadFailureJob(SimulateLoadFailureJob.SimType.LobbyLoad, dependencies.ToArray()), 1f);
        ReclaimManager.CreateOfferRequestJob(this, null);
        // The main lobby is the fallback: a location that is neither lobby logs a warning and
        // still loads the main lobby's scene.
        var scene = NavService.Location.MainLobby;
        if (location == NavService.Location.StoryLobby) scene = location;
        else if (location != NavService.Location.MainLobby)
            KORVOLogger.Warning(LogChannel.JOBS, "LoadLobbyFtueJob tried to load a location that isn't a lobby: " + location);
        AddDependency(_sceneLoad = new LoadSceneJob(NavService.GetSceneName(scene), dependencies.ToArray()), 1f);
        AddDependency(_postFtue = new LoadAssetBundlesPostFtue(location, false, null), 1f);
    }
}
