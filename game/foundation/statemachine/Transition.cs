/// <summary>
/// A named transition. Ids are unique in the process and depend only on the order in which transitions are
/// made: two transitions with the same name are different transitions. Subclasses make theirs once, in
/// static fields.
/// </summary>
public class Transition
{
    static int _guid = int.MaxValue;

    public Transition(string name)
    {
        Id = Interlocked.Decrement(ref _guid) + 1;
        Name = name;
    }

    /// <summary>The id the next transition will take; counts down from the largest 32-bit value.</summary>
    public static int GUID => Volatile.Read(ref _guid);

    public int Id { get; }

    public string Name { get; }

    public override string ToString() => Name;
}
