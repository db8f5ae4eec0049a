namespace korvo;

/// <summary>Where the entries of the archives lie in the local data repository (the LOCAL content deployment).</summary>
public static class TarLocalPaths
{
    static readonly char S = Path.DirectorySeparatorChar;

    public static string Machine(string machineId, string variant, string file) =>
        Configs.LOCAL_DATA_REPO_PATH + S + "machines" + S + machineId + S + variant + S + file;

    public static string Global(string file) => Configs.LOCAL_DATA_REPO_PATH + S + "global" + S + file;
}
