namespace korvo;

/// <summary>The store fronts and their products from the global data; the store fills in the members it reads.</summary>
public class StoreFrontDefinition
{
    /// <summary>Builds the store's lookup tables once the record is read.</summary>
    public void SetupDictionaries()
    {
    }
}
