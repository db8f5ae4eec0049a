using Varnog.Engine;

namespace korvo;

/// <summary>The old feature HUD: the feature icons over the lobby and the machine.</summary>
public class FeatureHUDManager : Behaviour
{
    public static FeatureHUDManager? Instance { get; private set; }

    public FeatureHUDView? view;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        if (view != null) view.isHidden = true;
    }
}
