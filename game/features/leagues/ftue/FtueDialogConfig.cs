namespace korvo;

/// <summary>A template's note of the first page of a page chain, for templates that start one.</summary>
public class FtueDialogConfig : RuntimeAddedScript
{
    [RuntimeScriptField] public string? StartingPrefab;

    public string? GetStartingPrefab() => StartingPrefab;
}
