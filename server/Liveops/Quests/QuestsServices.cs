using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.Quests;

/// <summary>The quests' part of the server's services.</summary>
public static class QuestsServices
{
    extension(ServerServices services)
    {
        /// <summary>The quests' routes from the global data; none without their file.</summary>
        public QuestsRules? QuestsRules => services.Own<QuestsRulesRead>().Of(services);

        /// <summary>The quests run while the deployment's experiments switch them on for players.</summary>
        public bool QuestsOn => QuestsLogic.IsSwitchedOn(services.LiveOpsSets.Experiments());

        /// <summary>New players of a season play the quests' second generation.</summary>
        public bool QuestsV2 => QuestsLogic.IsV2(services.LiveOpsSets.Experiments());
    }
}

/// <summary>The quests' routes as last read, kept while the content is the same.</summary>
public sealed class QuestsRulesRead
{
    Tuple<string, QuestsRules?>? read;

    public QuestsRules? Of(ServerServices services)
    {
        // Every server event's acknowledgement and every user reply asks: the files are read again only when the
        // content changed (its revision, the hash of the whole content, is another).
        using var pinned = services.Content.Pin();
        var revision = services.Content.DataHash;
        var cached = Volatile.Read(ref read);
        if (cached is not null && string.Equals(cached.Item1, revision, StringComparison.Ordinal)) return cached.Item2;
        var rules = QuestsRules.Read(services.Content);
        Volatile.Write(ref read, Tuple.Create(revision, rules));
        return rules;
    }
}
