namespace Varnog.Engine.UI;

/// <summary>Runs layout on demand, for code that reads positions right after changing a layout's children.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (EngineCore.Current is { } core && root is not null) UISystem.For(core).RunLayout(root);
    }

    /// <summary>
    /// Marks the object's layout (and the groups it sits in) for the next layout, once a frame. Layout follows
    /// the engine's own components by itself; code with sizes of its own (another layout element) calls this
    /// when they change.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform root)
    {
        if (root is not null) UISystem.MarkLayout(root, self: true);
    }
}
