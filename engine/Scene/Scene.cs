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

    public int rootCount => RootList.Count;

    public GameObject[] GetRootGameObjects() => RootList.Where(g => !g.IsDestroyed).ToArray();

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
