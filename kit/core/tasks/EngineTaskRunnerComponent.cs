/*
 * Keeps one engine component across scene loads and starts coroutines on it. GetOrCreateInstance
 * builds the host object when the stored component is missing or no longer valid. Cleanup destroys
 * the host and clears the field, so a later call builds a new one.
 */
using System.Collections;
using Varnog.Engine;

namespace Vantrel.Core.Tasks;

/// <summary>The hidden persistent component on which <see cref="EngineTaskUtil"/> runs its routines.</summary>
public class EngineTaskRunnerComponent : Behaviour, IEngineTaskRunner
{
    static EngineTaskRunnerComponent? instance { get => instance_perGame.Value; set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EngineTaskRunnerComponent?> instance_perGame = new();

    public Coroutine RunCoroutine(IEnumerator routine) => StartCoroutine(routine);

    public static EngineTaskRunnerComponent GetOrCreateInstance()
    {
        if (EngineObject.IsValid(instance)) return instance!;
        var go = new GameObject("Engine Task Runner");
        EngineObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<EngineTaskRunnerComponent>();
        return instance;
    }

    public static void Cleanup()
    {
        if (instance is null) return;
        // The reference can outlive the engine object; then only the field is cleared.
        if (EngineObject.IsValid(instance)) EngineObject.DestroyImmediate(instance.gameObject);
        instance = null;
    }
}
