using System.Collections;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The persistent routine host: objects that are not scene objects (jobs, request handlers, managers) run
/// their routines here. It survives scene loads and is made again if the engine destroyed it.
/// </summary>
public class RoutineRunner : Behaviour
{
    static RoutineRunner? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<RoutineRunner?> _instance_perGame = new();

    public static RoutineRunner instance
    {
        get
        {
            if (_instance == null)
            {
                var host = new GameObject("RoutineRunner");
                _instance = host.AddComponent<RoutineRunner>();
                DontDestroyOnLoad(host);
            }
            return _instance!;
        }
    }

    /// <summary>Runs the action one frame later.</summary>
    public static void WaitOneFrame(Action? action) => instance.StartCoroutine(WaitOneFrameCoroutine(action));

    /// <summary>A copy of the built-in template at <paramref name="name"/>, attached to the parent keeping its world position.</summary>
    public static GameObject? InstantiateGameObject(string name, Transform? parent)
    {
        GameObject? copy = null;
        try
        {
            if (SceneObjectLibrary.Load(name) is GameObject template)
            {
                copy = SceneObjectLibrary.Instantiate(template) as GameObject;
                if (copy is not null && parent is not null) copy.transform.SetParent(parent, true);
            }
        }
        catch (Exception)
        {
            DestroyUtilities.KorvoDestroy(copy);
            copy = null;
        }
        if (copy is null) KORVOLogger.Error(LogChannel.LOGIC, "InstantiateGameObject failed. Name: " + name);
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="objectInLibrary"/> as a T. A copy of another type is logged and none is returned;
    /// the copy stays in the scene.
    /// </summary>
    public static T? InstantiateGameObject<T>(EngineObject objectInLibrary) where T : EngineObject =>
        Typed<T>(SceneObjectLibrary.Instantiate(objectInLibrary), objectInLibrary.name);

    /// <summary>
    /// A copy of a template (an asset pack's form of a library object) as a T: a new scene object at the scene's
    /// root. A template that cannot be built, or a T the copy is not, is logged and none is returned.
    /// </summary>
    public static T? InstantiateGameObject<T>(Template objectInLibrary) where T : EngineObject =>
        Typed<T>(objectInLibrary.Instantiate(), objectInLibrary.name);

    static T? Typed<T>(EngineObject? copy, string name) where T : EngineObject
    {
        if (copy is T typed) return typed;
        if (copy is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "InstantiateGameObject failed. Name: " + name);
            return null;
        }
        KORVOLogger.Error(LogChannel.LOGIC, "Trying to create an object named " + name + ", but expected the wrong type.");
        return null;
    }

    /// <summary>
    /// A copy of <paramref name="sourceObject"/> under <paramref name="parent"/>, keeping its local position and
    /// rotation values, at local scale one; its component of type T, or none.
    /// </summary>
    public static T? InstantiateWithComponent<T>(GameObject sourceObject, Transform parent) where T : class
    {
        var copy = (GameObject)SceneObjectLibrary.Instantiate(sourceObject)!;
        copy.transform.SetParent(parent, false);
        copy.transform.localScale = Vector3.One;
        return copy.GetComponent<T>();
    }

    /// <summary>
    /// A copy of the built-in template at <paramref name="name"/>, attached to the parent keeping its world
    /// position; its component of type T (none when the copy has none; the copy stays all the same).
    /// </summary>
    public static T? InstantiateWithComponent<T>(string name, Transform? parent) where T : class
    {
        GameObject? copy = null;
        try
        {
            if (SceneObjectLibrary.Load(name) is GameObject template)
            {
                copy = SceneObjectLibrary.Instantiate(template) as GameObject;
                if (copy is not null)
                {
                    var component = copy.GetComponent<T>();
                    if (parent is not null) copy.transform.SetParent(parent, true);
                    return component;
                }
            }
        }
        catch (Exception)
        {
            DestroyUtilities.KorvoDestroy(copy);
        }
        KORVOLogger.Error(LogChannel.LOGIC, "InstantiateWithComponent failed. Name: " + name);
        return null;
    }

    static IEnumerator WaitOneFrameCoroutine(Action? action)
    {
        yield return null;
        action?.Invoke();
    }
}
