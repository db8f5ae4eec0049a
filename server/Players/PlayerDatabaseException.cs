namespace Varnog.Server.Players;

/// <summary>The player database cannot be opened or is not one; the file is left as it was.</summary>
public sealed class PlayerDatabaseException(string path, Exception inner)
    : Exception($"the player database \"{path}\" cannot be opened: {inner.Message.TrimEnd('.')} (the file was left as it is)", inner);
