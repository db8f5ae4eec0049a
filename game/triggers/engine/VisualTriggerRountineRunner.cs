using Varnog.Engine;

namespace korvo;

/// <summary>The routine host of trigger executions and action blocks; survives scene loads and is made again after it is destroyed.</summary>
public class VisualTriggerRountineRunner : Behaviour
{
    public const string OBJECT_NAME = "VisualTriggerRoutineRunner";

    static VisualTriggerRountineRunner? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VisualTriggerRountineRunner?> _instance_perGame = new();

    public static VisualTriggerRountineRunner instance
    {
        get
        {
            if (_instance == null || !_instance.IsAlive)
            {
                var host = new GameObject(OBJECT_NAME);
                _instance = host.AddComponent<VisualTriggerRountineRunner>();
                DontDestroyOnLoad(host);
            }
            return _instance!;
        }
    }

    /// <summary>Stops every routine on the host and destroys its object.</summary>
    public void Deinitialize()
    {
        StopAllCoroutines();
        DestroyUtilities.KorvoDestroy(gameObject);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
