using Newtonsoft.Json;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The pre-computed free-spin results of sessions not yet played to the end, per machine, kept in device
/// storage so that a restart can resume or credit them.
/// </summary>
public class OfflineFreeSpinService
{
    public const string FILE_NAME = "freeSpinGiftsByMachine.json";

    // The bonus stacks of the results carry their class names as the server writes them ("classTypeName"), read
    // through the stack reader on the member; nothing in the file can name any other class.
    static readonly JsonSerializerSettings Settings = new();

    static OfflineFreeSpinService? _instance;

    Dictionary<string, List<SpinServletResult>>? table;

    public static OfflineFreeSpinService instance => _instance ??= new OfflineFreeSpinService();

    static string FilePath => Path.Combine(Application.persistentDataPath, FILE_NAME);

    Dictionary<string, List<SpinServletResult>> Table => table ??= Load();

    public void Add(string machineId, List<SpinServletResult> results) => Table[machineId] = results;

    public void Remove(string machineId) => Table.Remove(machineId);

    public bool HasUnfinishedSessions() => Table.Count > 0;

    /// <summary>A copy of every session; the stored table is emptied and saved.</summary>
    public Dictionary<string, List<SpinServletResult>> GetUnfinishedSessions()
    {
        var copy = new Dictionary<string, List<SpinServletResult>>(Table, StringComparer.Ordinal);
        Table.Clear();
        SaveFreeSpinResultsTable();
        return copy;
    }

    public void SaveFreeSpinResultsTable()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonConvert.SerializeObject(Table, Settings), true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Failed to save the free spin results: " + ex.Message, null, false);
        }
    }

    static Dictionary<string, List<SpinServletResult>> Load()
    {
        var empty = new Dictionary<string, List<SpinServletResult>>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(FilePath)) return empty;
            var read = JsonConvert.DeserializeObject<Dictionary<string, List<SpinServletResult>>>(File.ReadAllText(FilePath), Settings);
            return read is null ? empty : new Dictionary<string, List<SpinServletResult>>(read, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Failed to read the free spin results: " + ex.Message, null, false);
            return empty;
        }
    }

    internal static void ResetForTests() => _instance = null;
}
