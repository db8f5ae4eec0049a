using Varnog.Engine;

namespace korvo;

/// <summary>Moving and destroying the children of scene objects.</summary>
public static class GameObjectUtils
{
    /// <summary>Moves every child of source under destination in order, keeping their local placement.</summary>
    public static void TransferChildren(GameObject? source, GameObject? destination)
    {
        if (source == null || destination == null)
        {
            KORVOLogger.Warning(LogChannel.LOGIC, "GameObjectUtils trying to transfer children where source or destination is null");
            return;
        }
        while (source.transform.childCount > 0) source.transform.GetChild(0).SetParent(destination.transform, false);
    }

    /// <summary>Destroys every child; inside a frame they go at its end.</summary>
    public static void DestroyChildren(GameObject? source)
    {
        if (source == null) return;
        // Outside a frame the engine destroys at once, so the children are taken before the first goes.
        var children = new List<GameObject>(source.transform.childCount);
        for (var i = 0; i < source.transform.childCount; i++) children.Add(source.transform.GetChild(i).gameObject);
        foreach (var child in children) DestroyUtilities.KorvoDestroy(child);
    }
}
