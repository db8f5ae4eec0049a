using Varnog.Engine;

namespace korvo;

/// <summary>The tour's routine host, apart from the machines' shared one; made on first use, destroyed with each tour.</summary>
public class CollectionsFtueRoutineRunner : VisualTriggerRountineRunner
{
    public const string RUNNER_NAME = "CollectionsFtueRountineRunner";

    static CollectionsFtueRoutineRunner? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsFtueRoutineRunner?> _instance_perGame = new();

    public static new CollectionsFtueRoutineRunner instance
    {
        get
        {
            if (_instance == null || !_instance.IsAlive)
            {
                var host = new GameObject(RUNNER_NAME);
                _instance = host.AddComponent<CollectionsFtueRoutineRunner>();
                DontDestroyOnLoad(host);
            }
            return _instance!;
        }
    }
}
