using Varnog.Engine;

/// <summary>
/// Switches objects on or off by the name of each loaded scene, on iPhone X class screens only (so never in this
/// build).
/// </summary>
public class EnableOnScenes : Behaviour
{
    public List<GameObject?> ToEnableDisable = new();
    public List<string> Scenes = new();
    public bool Enable;
    public bool Exclude;

    bool attached;

    protected override void Awake()
    {
        if (!IPhoneXUtils.IsIPhoneX()) return;
        Scenes = Scenes.Select(s => s.ToLowerInvariant()).ToList();
        attached = true;
        if (EngineCore.Current is { } core) core.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (attached && EngineCore.Current is { } core) core.Scenes.sceneLoaded -= OnSceneLoaded;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SetAll(!Enable);
        var listed = Scenes.Count > 0 && Scenes.Contains(scene.name.ToLowerInvariant());
        if (Exclude ? !listed : listed) SetAll(Enable);
    }

    void SetAll(bool active)
    {
        foreach (var target in ToEnableDisable)
            if (target != null) target.SetActive(active);
    }
}
