using Varnog.Server.Conventions;
using Varnog.Server.Liveops;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>The pass's part of the server's services.</summary>
public static class BattlePassServices
{
    extension(ServerServices services)
    {
        /// <summary>The pass's rules from the global data; none without its file.</summary>
        public BattlePassRules? BattlePassRules => BattlePassRules.Read(services.Content);

        /// <summary>The pass's season rule from the live-ops content; none without it.</summary>
        public BattlePassSeasons? BattlePassSeasons => BattlePassSeasons.Read(services.Content);

        /// <summary>The pass runs while the deployment's experiments switch it on for players.</summary>
        public bool BattlePassOn => services.Own<PassSwitch>().On(services);
    }
}

/// <summary>Whether the pass is switched on, as last worked out, kept while the experiment and set files stay the same.</summary>
public sealed class PassSwitch
{
    readonly Lock gate = new();
    (string Key, bool On)? last;

    public bool On(ServerServices services)
    {
        // The assignments change only with the content's experiment and set files or the chosen sets.
        var sets = services.LiveOpsSets;
        var key = string.Join("|", sets.Names.Prepend(LiveOpsContent.ExperimentsFile).Concat(sets.Names.Select(n => LiveOpsSet.Folder + n + ".json"))
            .Select(f => f + "=" + (services.Content.Snapshot.Files.TryGetValue(f, out var e) ? Convert.ToHexString(e.Hash) : "")));
        lock (gate)
        {
            if (last is { } cached && cached.Key == key) return cached.On;
        }
        bool on = BattlePassLogic.IsSwitchedOn(sets.Experiments());
        lock (gate) last = (key, on);
        return on;
    }
}
