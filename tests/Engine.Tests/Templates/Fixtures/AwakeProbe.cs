namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>Records the order in which objects wake and what they could see then.</summary>
public sealed class AwakeProbe : Behaviour
{
    public static readonly List<string> Order = new();

    public AwakeProbe? peer;
    [NonSerialized] public bool peerWasSetInAwake;
    [NonSerialized] public int awakeCount;

    protected override void Awake()
    {
        awakeCount++;
        peerWasSetInAwake = peer is not null;
        Order.Add(gameObject.name);
    }
}
