namespace Framework;

/// <summary>The defaults of a new player from the global data.</summary>
public class UserDefaultsDefinition
{
    public long startingBank;
}
