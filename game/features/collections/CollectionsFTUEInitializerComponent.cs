using Features.Collections;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The collections lobby's first-use tour: a trigger script from the collections definitions, run over the tour's
/// screens laid on the lobby; the lobby and the opening feed it their events while it lives.
/// </summary>
public class CollectionsFTUEInitializerComponent : RuntimeAddedScript
{
    static CollectionsFTUEInitializerComponent? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsFTUEInitializerComponent?> _instance_perGame = new();

    /// <summary>The last tour that woke; a destroyed one counts as none.</summary>
    public static CollectionsFTUEInitializerComponent? instance => _instance is { IsAlive: true } alive ? alive : null;

    public CollectionsFTUETriggerManager? ftueTriggerManager { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }

    /// <summary>Builds the tour's triggers over the lobby's container, where the tour's screens stand.</summary>
    public void Initialize()
    {
        var root = transform.parent?.gameObject;
        ftueTriggerManager = new CollectionsFTUETriggerManager(GlobalGameData.instance?.collectionsData?.ftueDefinitions, root, null, null, null);
    }

    protected override void OnDestroy()
    {
        if (ftueTriggerManager is not null)
        {
            ftueTriggerManager.Deinitialize();
            ftueTriggerManager = null;
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }
}
