using Varnog.Engine;

/// <summary>Sets the order in layer of the renderer on its object before the first frame.</summary>
public class OrderInLayerComponent : Behaviour
{
    public int orderInLayer;

    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is not null) renderer.sortingOrder = orderInLayer;
        else Debug.LogError("There is no renderer on GameObject with OrderInLayerComponent", this);
    }
}
