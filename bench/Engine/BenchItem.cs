using System.Numerics;

namespace Varnog.Engine.Bench;

/// <summary>A script with the usual mix of saved fields, including a reference to another object of its tree.</summary>
public sealed class BenchItem : Behaviour
{
    public int count;
    public float speed;
    public string label = string.Empty;
    public Vector2 offset;
    public Color tint = Color.white;
    public BenchItem? next;
    public List<int> values = new();
    public PersistentListenerList onClick = new();
}
