namespace korvo;

/// <summary>Where a data file lies in the local copy of the data repository (LOCAL data deployments).</summary>
public static class DataFilePaths
{
    public static string Local(params string[] parts) =>
        string.Join(Path.DirectorySeparatorChar, new[] { LocalPrefsUtility.GetLocalPathToSlotsDataRepo() }.Concat(parts));
}
