namespace Features.Collections;

/// <summary>One collection of the collections file; the collections fill in the members they read.</summary>
public class CollectionsConfig
{
}
