namespace korvo;

/// <summary>The starter of the league's info pages: names the first page.</summary>
public class FtueStartScript : RuntimeAddedScript
{
    [RuntimeScriptField] public string? StartingPrefab;

    public string? GetStartingPrefab() => StartingPrefab;
}
