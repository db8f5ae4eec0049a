namespace UI.FENNIC;

/// <summary>A tier's level sizes: the first level needs <see cref="startingKeys"/>, each further one <see cref="scaling"/> × that more.</summary>
public class FENNICTierDefinition
{
    public double scaling;
    public long startingKeys;
}
