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
    // Enumerations are written by name, as the spin replies carry them (a number still reads).
    static JsonSerializerSettings Settings { get => Settings_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<JsonSerializerSettings> Settings_perGame = new(() => new() { Converters = { JSONService.stringEnumConverter } });

    static OfflineFreeSpinService? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<OfflineFreeSpinService?> _instance_perGame = new();

    // The device storage found when the service was made; the one live now when there was none then.
    readonly DeviceStorageManager? deviceStorage = DeviceStorageManager.instance;

    Dictionary<string, List<SpinServletResult>>? table;

    public static OfflineFreeSpinService instance => _instance ??= new OfflineFreeSpinService();

    DeviceStorageManager? Storage => deviceStorage ?? DeviceStorageManager.instance;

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

    /// <summary>Writes the table as it stands, always, at file version 1; a table never loaded has nothing newer than the file.</summary>
    public void SaveFreeSpinResultsTable()
    {
        if (table is null) return;
        if (Storage is not { } storage)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Failed to save the free spin results: there is no device storage", null, false);
            return;
        }
        try
        {
            storage.SaveAsText(JsonConvert.SerializeObject(Table, Settings), FILE_NAME, 1, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Failed to save the free spin results: " + ex.Message, null, false);
        }
    }

    public void LoadFreeSpinResultsTable() => _ = Table;

    Dictionary<string, List<SpinServletResult>> Load()
    {
        var empty = new Dictionary<string, List<SpinServletResult>>(StringComparer.Ordinal);
        var storage = Storage;
        string text;
        try
        {
            if (storage is null || !storage.HasFile(FILE_NAME)) return empty;
            text = storage.LoadFileAsText(FILE_NAME);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (not broken): the file is kept for a later start.
            KORVOLogger.Error(LogChannel.SYSTEM, "Could not read the free spin results: " + ex.Message, null, false);
            return empty;
        }
        Dictionary<string, List<SpinServletResult>>? read;
        try
        {
            read = JsonConvert.DeserializeObject<Dictionary<string, List<SpinServletResult>>>(text, Settings);
        }
        catch (JsonException ex)
        {
            KORVOLogger.Error(LogChannel.SYSTEM, "Could not deserialize, bad magic spins load. Raw data is: " + text + " message: " + ex.Message, null, false);
            // A file that cannot be read as the table never will be; left in place it would fail every start.
            try
            {
                storage.DeleteFile(FILE_NAME);
            }
            catch (Exception deleteError) when (deleteError is IOException or UnauthorizedAccessException)
            {
                KORVOLogger.Error(LogChannel.SYSTEM, "Could not delete the broken free spin results: " + deleteError.Message, null, false);
            }
            return empty;
        }
        if (read is null)
        {
            KORVOLogger.Error(LogChannel.SYSTEM, "Bad magic spins load. Raw data is: " + text, null, false);
            return empty;
        }
        return new Dictionary<string, List<SpinServletResult>>(read, StringComparer.Ordinal);
    }
}
