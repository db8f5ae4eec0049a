using Varnog.Engine;

/// <summary>Marks a copy made by the pooling manager with the identifier of the template it was made from.</summary>
public class PooledObjectRoot : Behaviour
{
    public Guid pooledId { get; private set; }

    public void InitializePooledObject(Guid id) => pooledId = id;
}
