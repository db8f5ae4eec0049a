namespace korvo;

/// <summary>The ornament around the reels; its package's UI events can also be called from its own clips.</summary>
public class LegacySlotOrnament : LegacyVisualOrnament
{
    [NonSerialized]
    public TransitionPackage? package;

    public override void InitializeOrnament(ViewScape root)
    {
        package = GetComponentInChildren<TransitionPackage>(true);
        base.InitializeOrnament(root);
    }

    public void _RemoveUI() => package?.PostRemoveUI();

    public void _ReturnUI() => package?.PostReturnUI();
}
