using System.Collections;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The one way game code destroys engine objects, at once or after a delay, and the developer routine that
/// tears a scene down leaf first, one object per frame.
/// </summary>
public static class DestroyUtilities
{
    /// <summary>Name the developer console gives its root object (the page that runs its commands); the teardown leaves it in place.</summary>
    public const string DEVELOPER_CONSOLE_ROOT_NAME = ConsoleLoopbackPage.PUMP_OBJECT_NAME;

    const int MAX_LOOPS = 5000;

    const string SPINNER_RESOURCE = "GreyboxSpinningThing";

    /// <summary>
    /// Destroys the object after <paramref name="timeDelay"/> seconds of game time, or at the end of the
    /// current frame when the delay is 0 or less. No object: nothing.
    /// </summary>
    public static void KorvoDestroy(EngineObject? obj, float timeDelay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        if (timeDelay > 0f) RoutineRunner.instance.StartCoroutine(DeleteAfterSeconds(obj, timeDelay));
        else EngineObject.Destroy(obj);
    }

    /// <summary>Destroys the object at the end of the current frame, from the shared routine host. The count is not used.</summary>
    public static void KorvoDestroy(EngineObject? obj, int frameDelay)
    {
        if (obj is null || !obj.IsAlive) return;
        RoutineRunner.instance.StartCoroutine(DeleteWithFrameDelay(obj));
    }

    /// <summary>
    /// Removes the trees of the given roots (every parentless active object when none are given) leaf first,
    /// one object per frame. Cameras, the routine host and the developer console stay, and so do their
    /// ancestors. To be started on a routine host.
    /// </summary>
    public static IEnumerator DeleteObjectsLeafsFirst(GameObject[] objectsToDelete)
    {
        yield return WaitForEndOfFrame.Instance;

        var curLoops = 0;
        var deletingEverything = objectsToDelete.Length == 0;
        var roots = deletingEverything ? ActiveRootObjects() : objectsToDelete;
        var objects = new List<GameObject>();
        foreach (var root in roots) RecursiveAddObjectsToList(root, ref objects);

        while (true)
        {
            curLoops++;
            var index = objects.FindIndex(static o => o.transform.childCount == 0);
            if (index < 0) break;
            var leaf = objects[index];
            objects.RemoveAt(index);

            if (!Keeps(leaf))
            {
                leaf.transform.SetParent(null);
                EngineObject.Destroy(leaf);
                KORVOLogger.Log(LogChannel.CONSOLE, "Deleting " + leaf.name);
                yield return WaitForEndOfFrame.Instance;
            }
            if (objects.Count == 0 || curLoops >= MAX_LOOPS) break;
        }

        KORVOLogger.Log(LogChannel.CONSOLE, "Deleted " + curLoops + " objects");
        if (deletingEverything && InstantiateSpinner() is { } thing)
        {
            thing.transform.position = new Vector3(0, 0, 20);
            thing.name = "SpinningThingy";
        }
    }

    /// <summary>The spinner from the library when one is set there, else the built-in content's template.</summary>
    static GameObject? InstantiateSpinner()
    {
        if (SceneObjectLibrary.Load(SPINNER_RESOURCE) is { } spinner) return SceneObjectLibrary.Instantiate(spinner) as GameObject;
        return Resources.Load<Template>(SPINNER_RESOURCE)?.Instantiate();
    }

    /// <summary>Adds the root unless the list holds it, then its children in child order (pre-order).</summary>
    public static void RecursiveAddObjectsToList(GameObject root, ref List<GameObject> objects)
    {
        if (!objects.Contains(root)) objects.Add(root);
        for (var i = 0; i < root.transform.childCount; i++)
            RecursiveAddObjectsToList(root.transform.GetChild(i).gameObject, ref objects);
    }

    static bool Keeps(GameObject leaf) =>
        leaf.GetComponent("Camera") is not null
        || leaf.name == "RoutineRunner"
        || leaf.name == DEVELOPER_CONSOLE_ROOT_NAME;

    static GameObject[] ActiveRootObjects()
    {
        var scenes = EngineCore.Current!.Scenes;
        return scenes.LoadedScenes.Append(scenes.Persistent)
            .SelectMany(static s => s.GetRootGameObjects())
            .Where(static go => go.activeInHierarchy)
            .ToArray();
    }

    static IEnumerator DeleteAfterSeconds(EngineObject obj, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        EngineObject.Destroy(obj);
    }

    static IEnumerator DeleteWithFrameDelay(EngineObject obj)
    {
        yield return WaitForEndOfFrame.Instance;
        EngineObject.Destroy(obj);
    }
}
