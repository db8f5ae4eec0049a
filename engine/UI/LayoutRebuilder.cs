namespace Varnog.Engine.UI;

/// <summary>Runs layout on demand, for code that reads positions right after changing a layout's children.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (EngineCore.Current is { } core && root is not null) UISystem.For(core).RunLayout(root);
    }

    /// <summary>Layout runs before every frame is drawn; kept so callers can say a rebuild is wanted.</summary>
    public static void MarkLayoutForRebuild(RectTransform root) { }
}
