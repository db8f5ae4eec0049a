using System.Numerics;
using Varnog.Engine;

/// <summary>
/// Pools copies of any template on a self-creating pooling object. Copies are handed out active, without a
/// parent (a reused one at the origin), and come back inactive under the pooling object.
/// </summary>
public static class PoolingManager
{
    static PoolingManagerComponent? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PoolingManagerComponent?> _instance_perGame = new();

    static PoolingManagerComponent Instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                var host = new GameObject("PoolingManager");
                _instance = host.AddComponent<PoolingManagerComponent>();
                host.transform.position = new Vector3(5000, 5000, 0);
            }
            return _instance;
        }
    }

    /// <summary>A parked copy of the template, or a new one.</summary>
    public static GameObject InstantiatePooledGameObject(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instance.InstantiatePooledGameObject(template);
    }

    /// <summary>Parks a copy made by <see cref="InstantiatePooledGameObject"/>.</summary>
    public static void DestroyPooledGameObject(GameObject? copy) => Instance.DestroyPooledGameObject(copy);

    internal static void Forget(PoolingManagerComponent component)
    {
        if (ReferenceEquals(_instance, component)) _instance = null;
    }
}
