using System.Numerics;
using Varnog.Engine;

/// <summary>Marks the root of a machine's reels, whose parent's scale sizes objects to the reels.</summary>
public class ReelRoot : Behaviour
{
    public static ReelRoot? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ReelRoot?> instance_perGame = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public Vector3 GetScale() => transform.parent?.lossyScale ?? Vector3.One;
}
