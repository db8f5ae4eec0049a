using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

/// <summary>The collections' first-use tour while it runs: its trigger manager hears the tour's events.</summary>
public class CollectionsFTUEInitializerComponent : Behaviour
{
    public static CollectionsFTUEInitializerComponent? instance { get; private set; }

    public VisualTriggerManager? ftueTriggerManager;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
