using Varnog.Engine.Templates;

namespace Varnog.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    public int handle { get; }

    public bool isLoaded { get; internal set; } = true;

    /// <summary>True while the scene is built over frames; its scripts start once the last step has run.</summary>
    public bool isBuilding { get; internal set; }

    // Instances built ahead of their use, each taken by the next instantiation here of what it was built from: a
    // template (Template.Prepare) or a live object (EngineObject.PrepareCopy).
    readonly List<(object source, GameObject instance)> _prepared = new();

    internal void AddPrepared(object source, GameObject instance) => _prepared.Add((source, instance));

    internal GameObject? TakePrepared(object source)
    {
        for (var i = 0; i < _prepared.Count; i++)
        {
            if (!ReferenceEquals(_prepared[i].source, source)) continue;
            var instance = _prepared[i].instance;
            _prepared.RemoveAt(i);
            if (!instance.IsAlive)
            {
                i--;
                continue;
            }
            // One set aside when the build ended is a root of the scene again, as a new instance is until placed.
            if (instance.transform.parent is null) AddRoot(instance);
            return instance;
        }
        return null;
    }

    /// <summary>
    /// When the build ends, instances built ahead that nothing took yet leave the scene's roots, so what looks the
    /// complete scene over sees only its own objects; they stay ready for the scene's first Starts to take.
    /// </summary>
    internal void SetUntakenInstancesAside()
    {
        foreach (var (_, instance) in _prepared)
            if (instance.IsAlive && instance.transform.parent is null) RemoveRoot(instance);
    }

    /// <summary>Instances built ahead that nothing took are not part of the scene: they go once its scripts have started.</summary>
    internal void DestroyUntakenInstances()
    {
        foreach (var (_, instance) in _prepared)
            if (instance.IsAlive) instance.DestroyNow();
        _prepared.Clear();
    }

    internal bool HasPrepared => _prepared.Count > 0;

    public int rootCount => RootList.Count;

    public GameObject[] GetRootGameObjects() => RootList.Where(g => !g.IsDestroyed && !g.IsHidden).ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!RootList.Contains(go)) RootList.Add(go);
    }

    internal void RemoveRoot(GameObject go) => RootList.Remove(go);

    internal void MoveRoot(GameObject go, int index)
    {
        RootList.Remove(go);
        RootList.Insert(Math.Clamp(index, 0, RootList.Count), go);
    }

    public override string ToString() => name;
}
