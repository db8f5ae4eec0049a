using Varnog.Engine;

/// <summary>An object a pool hands out and takes back.</summary>
public interface IReusable
{
    GameObject gameObject { get; }

    /// <summary>Puts the object back into its initial state.</summary>
    void Reset();
}
