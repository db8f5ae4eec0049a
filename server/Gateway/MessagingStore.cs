using System.Collections.Concurrent;

namespace Varnog.Server.Gateway;

/// <summary>
/// What the local messaging service keeps: contacts per channel and account, marketing opt-outs, consent
/// back-offs, the in-app messages on offer and their read states, campaign states, and the notifications sent.
/// One lock: the traffic of a local deployment is a single player's. What grows with traffic is capped (below).
/// </summary>
public sealed class MessagingStore(TimeProvider time)
{
    /// <summary>More sends than this to one recipient on one channel within a minute are throttled.</summary>
    public const int SendsPerMinute = 5;

    public static readonly TimeSpan ConsentBackoff = TimeSpan.FromDays(30);

    /// <summary>
    /// The caps that keep a long-running server's memory flat: the newest sent notifications kept for tests to
    /// read, and the recipients and addresses tracked for throttling and consent back-offs (past the cap, the
    /// ones whose minute or back-off is over are forgotten). Contacts, opt-outs and read states are one per
    /// account and message, so they grow only with the players.
    /// </summary>
    public const int SentKept = 10_000;
    public const int TrackedRecipients = 10_000;
    public const int TrackedBackoffs = 10_000;

    readonly object _gate = new();
    readonly Dictionary<(string Channel, long Id), Dictionary<string, object?>> _contacts = new();
    readonly Dictionary<long, (int Global, Dictionary<string, int> Apps)> _optOuts = new();
    readonly Dictionary<string, DateTimeOffset> _backoffs = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<(long Vid, bool Global, int MessageId), (int Count, string LastRead)> _reads = new();
    readonly Dictionary<(string Channel, long Recipient), Queue<DateTimeOffset>> _recentSends = new();
    readonly List<InAppMessage> _messages = new();
    readonly ConcurrentDictionary<string, int> _campaigns = new(StringComparer.Ordinal);

    /// <summary>An in-app message or newsfeed item on offer; <paramref name="Template"/> is its "meta.template" map.</summary>
    public sealed record InAppMessage(int Id, bool Global, string Channel, string SendKey, IReadOnlyDictionary<string, object?> Template, string? Campaign = null, long CreationTime = 0);

    public sealed record SentNotification(string Channel, long Recipient, int TemplateId);

    public TimeProvider Time => time;

    /// <summary>The notifications accepted, in order (the newest <see cref="SentKept"/>).</summary>
    public ConcurrentQueue<SentNotification> Sent { get; } = new();

    public void AddInAppMessage(InAppMessage message)
    {
        lock (_gate) _messages.Add(message);
    }

    public void SetCampaignStatus(string campaignId, int status) => _campaigns[campaignId] = status;

    public int CampaignStatus(string campaignId) => _campaigns.TryGetValue(campaignId, out var status) ? status : 0;

    public Dictionary<string, object?>? Contact(string channel, long id)
    {
        lock (_gate) return _contacts.TryGetValue((channel, id), out var c) ? new Dictionary<string, object?>(c) : null;
    }

    public void SaveContact(string channel, long id, Dictionary<string, object?> contact)
    {
        lock (_gate) _contacts[(channel, id)] = contact;
    }

    public bool UpdateContact(string channel, long id, Action<Dictionary<string, object?>> change)
    {
        lock (_gate)
        {
            if (!_contacts.TryGetValue((channel, id), out var contact)) return false;
            change(contact);
            return true;
        }
    }

    /// <summary>False when the recipient has had its share of sends on this channel in the last minute.</summary>
    public bool TrySend(string channel, long recipient, int templateId)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            if (!_recentSends.TryGetValue((channel, recipient), out var sends)) _recentSends[(channel, recipient)] = sends = new Queue<DateTimeOffset>();
            while (sends.Count > 0 && now - sends.Peek() >= TimeSpan.FromMinutes(1)) sends.Dequeue();
            if (sends.Count >= SendsPerMinute) return false;
            sends.Enqueue(now);
            if (_recentSends.Count > TrackedRecipients)
                foreach (var stale in _recentSends.Where(r => r.Value.Count == 0 || now - r.Value.Last() >= TimeSpan.FromMinutes(1)).Select(r => r.Key).ToList())
                    _recentSends.Remove(stale);
        }
        Sent.Enqueue(new SentNotification(channel, recipient, templateId));
        while (Sent.Count > SentKept) Sent.TryDequeue(out _);
        return true;
    }

    /// <summary>Global opt-out and per-app opt-outs; a player who never chose is opted out of this app's marketing.</summary>
    public (int Global, IReadOnlyDictionary<string, int> Apps) OptOuts(long pid, string appId)
    {
        lock (_gate)
        {
            if (_optOuts.TryGetValue(pid, out var stored)) return (stored.Global, new Dictionary<string, int>(stored.Apps));
            return (0, new Dictionary<string, int> { [appId] = 1 });
        }
    }

    public void SetOptOuts(long pid, int? global, IEnumerable<KeyValuePair<string, int>> apps)
    {
        lock (_gate)
        {
            var current = _optOuts.TryGetValue(pid, out var stored) ? stored : (0, new Dictionary<string, int>(StringComparer.Ordinal));
            foreach (var (app, optOut) in apps) current.Item2[app] = optOut;
            _optOuts[pid] = (global ?? current.Item1, current.Item2);
        }
    }

    public void BackOff(string email)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            _backoffs[email] = now;
            if (_backoffs.Count > TrackedBackoffs)
                foreach (var over in _backoffs.Where(b => now - b.Value >= ConsentBackoff).Select(b => b.Key).ToList())
                    _backoffs.Remove(over);
        }
    }

    public bool IsBackedOff(string email)
    {
        lock (_gate) return _backoffs.TryGetValue(email, out var since) && time.GetUtcNow() - since < ConsentBackoff;
    }

    public IReadOnlyList<InAppMessage> Messages()
    {
        lock (_gate) return _messages.ToArray();
    }

    public (int Count, string LastRead)? ReadState(long vid, bool global, int messageId)
    {
        lock (_gate) return _reads.TryGetValue((vid, global, messageId), out var read) ? read : null;
    }

    public void SetReadState(long vid, bool global, int messageId, int count, string lastRead)
    {
        lock (_gate) _reads[(vid, global, messageId)] = (count, lastRead);
    }

    public IReadOnlyList<(bool Global, int MessageId, int Count, string LastRead)> ReadStates(long vid)
    {
        lock (_gate) return _reads.Where(r => r.Key.Vid == vid).OrderBy(r => r.Key.MessageId).Select(r => (r.Key.Global, r.Key.MessageId, r.Value.Count, r.Value.LastRead)).ToArray();
    }
}
