using korvo;
using korvo.notifications;

/// <summary>Holds jobs until the main lobby is first entered in a load, then starts them in the order added.</summary>
public class PostLoadJobsRunner
{
    static PostLoadJobsRunner? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PostLoadJobsRunner?> _instance_perGame = new();

    readonly List<DependentJob> jobs = new();

    PostLoadJobsRunner() => NotificationCenter.instance.AddObserver(AppEvents.LOBBY_FIRST_ENTERED, _ => StartJobs());

    public static PostLoadJobsRunner instance => GetInstance();

    public static PostLoadJobsRunner GetInstance() => _instance ??= new PostLoadJobsRunner();

    public int pendingCount => jobs.Count;

    public void AddJob(DependentJob job) => jobs.Add(job ?? throw new ArgumentNullException(nameof(job)));

    // A job that adds another while starting gets it started in the same pass.
    void StartJobs()
    {
        for (var i = 0; i < jobs.Count; i++) jobs[i].Start();
        jobs.Clear();
    }
}
