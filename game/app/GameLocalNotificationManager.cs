namespace korvo;

/// <summary>
/// The local notifications of the game. This platform has no device notifications: the manager keeps the schedule
/// it was given (title, text, UTC fire time and id), which the settings and the tests read.
/// </summary>
public class GameLocalNotificationManager
{
    /// <summary>One scheduled notification.</summary>
    public readonly record struct Scheduled(string title, string text, long fireTime, int id);

    public static GameLocalNotificationManager Instance { get; private set; } = new();

    /// <summary>Whether an instance exists; always, the manager being a plain object here.</summary>
    public static bool HasInstance => Instance is not null;

    public bool IsSystemDisabled { get; set; }

    readonly List<Scheduled> _scheduled = new();

    public IReadOnlyList<Scheduled> scheduled => _scheduled;

    /// <summary>Schedules one; a kind with a range takes the range's first free id, a kind without one replaces its earlier notification.</summary>
    public void ScheduleNotification(string title, string text, long fireTime, GameNotificationId id)
    {
        if (IsSystemDisabled) return;
        var (first, last) = GameNotificationIdRange.GetRange(id);
        int chosen = first;
        if (first != last)
        {
            while (chosen <= last && _scheduled.Any(s => s.id == chosen)) chosen++;
            if (chosen > last) return;
        }
        else
        {
            _scheduled.RemoveAll(s => s.id == chosen);
        }
        _scheduled.Add(new Scheduled(title, text, fireTime, chosen));
    }

    public void CancelNotification(GameNotificationId id) => _scheduled.RemoveAll(s => s.id == (int)id);

    public void CancelNotificationRange(GameNotificationId id)
    {
        var (first, last) = GameNotificationIdRange.GetRange(id);
        _scheduled.RemoveAll(s => s.id >= first && s.id <= last);
    }

    internal static void ResetForTests() => Instance = new GameLocalNotificationManager();
}
