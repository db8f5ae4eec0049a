using korvo;
using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.SlotMath;

namespace Varnog.App;

/// <summary>
/// What a --play run asks of its machine, checked against the built-in server's machines before the game starts: a
/// machine it does not have, given free spins of a kind that would not play on that machine, or a moment its one spin
/// can never bring. Each problem is one line, and the run ends there with exit code 2 instead of waiting for what
/// cannot come (or showing the error screen for a grant the server refuses).
/// </summary>
public static class PlayCheck
{
    /// <summary>The problem with the run, or null when the machine can give it.</summary>
    public static string? Problem(CommandLine options, MachineCatalog catalog)
    {
        if (options.Play is not { } machineId) return null;
        var machine = catalog.Find(machineId);
        if (machine is null) return "--play: there is no machine \"" + machineId + "\"; there are " + List(catalog.Machines.Values.Select(m => m.Id));
        if (options.FreeSpins is { } kind && !TakingFreeSpins(kind, catalog).Contains(machine.Id, StringComparer.OrdinalIgnoreCase))
            return FreeSpinsRefusal(kind, catalog);
        return MomentRefusal(options, machine, catalog);
    }

    /// <summary>
    /// The machines a --play run can be given free spins of that kind on. A gift plays on the machine asked for, which
    /// needs a free-spin bonus (the game plays given spins as that bonus), magic spins also its magic-spins set-up; the daily challenges' and the pass's spins play where the
    /// server puts them (its free-spin machine), as the game names no machine for them; the frenzy is spun from any
    /// other machine and its spins play on the frenzy machine (a spin on the frenzy machine itself leads nowhere).
    /// </summary>
    public static IReadOnlyList<string> TakingFreeSpins(string kind, MachineCatalog catalog)
    {
        var freeSpinMachine = PrecomputedFreeSpins.DefaultMachine(catalog);
        IEnumerable<SlotMachine> taking = kind switch
        {
            DeveloperFreeSpins.GIFT => catalog.Machines.Values.Where(m => PrecomputedFreeSpins.TemplateFor(m) is not null),
            DeveloperFreeSpins.MAGIC => catalog.Machines.Values.Where(m => m.HasMagicSpins && PrecomputedFreeSpins.TemplateFor(m) is not null),
            DeveloperFreeSpins.CHALLENGE or DeveloperFreeSpins.PASS => freeSpinMachine is null ? [] : [freeSpinMachine],
            DeveloperFreeSpins.FRENZY => freeSpinMachine is null ? [] : catalog.Machines.Values.Where(m => m != freeSpinMachine),
            _ => [],
        };
        return taking.Select(m => m.Id).Order(StringComparer.Ordinal).ToList();
    }

    static string FreeSpinsRefusal(string kind, MachineCatalog catalog)
    {
        var taking = TakingFreeSpins(kind, catalog);
        if (taking.Count == 0) return "--free-spins " + kind + ": no machine takes it";
        return kind switch
        {
            DeveloperFreeSpins.FRENZY => "--free-spins frenzy is spun from " + List(taking) + " (its free spins play on " + PrecomputedFreeSpins.DefaultMachine(catalog)!.Id + ")",
            DeveloperFreeSpins.CHALLENGE or DeveloperFreeSpins.PASS => "--free-spins " + kind + " plays on " + List(taking) + " only (the server's free-spin machine)",
            DeveloperFreeSpins.MAGIC => "--free-spins magic plays on " + List(taking) + " only (a machine with magic spins)",
            _ => "--free-spins " + kind + " plays on " + List(taking) + " only (a machine with a free-spin bonus)",
        };
    }

    static string? MomentRefusal(CommandLine options, SlotMachine machine, MachineCatalog catalog)
    {
        var moment = options.Moment;
        if (moment is "magicspins" or "frenzy")
        {
            var kind = moment == "frenzy" ? DeveloperFreeSpins.FRENZY : DeveloperFreeSpins.MAGIC;
            return options.FreeSpins == kind ? null : "--moment " + moment + " needs --free-spins " + kind;
        }
        // Other moments of given free spins come from the grant, not the spin; what the grant needs was checked above.
        if (options.FreeSpins is not null) return null;
        string? needs = moment switch
        {
            "bonus" or MachineShowcase.BONUS_WON when machine.PickBonusTemplates.Count == 0 && machine.RoundBonusTemplates.Count == 0 => "a machine with a bonus game",
            MachineShowcase.PICK_BIG_WIN when machine.PickBonusTemplates.Count == 0 => "a machine with a pick bonus",
            MachineShowcase.GEM_CHALLENGE when machine.SymbolChallenges is null => "a machine with symbol challenges",
            "freespins" or "freespinning" or "summary" when !machine.TriggersFreeSpins => "a machine whose spins trigger free spins",
            "tumble" when !machine.Tumbling => "a tumbling machine",
            MachineShowcase.TICKETS or MachineShowcase.TICKETS_AFTER_DIALOG or MachineShowcase.MULTI_WHEEL or MachineShowcase.WHEEL_LADDER or MachineShowcase.ITEM_COLLECTION
                when machine.CombinedBonuses.Count == 0 => "a machine with a ticket meter",
            MachineShowcase.JACKPOT or MachineShowcase.JACKPOT_COLLECTED or MachineShowcase.JACKPOT_SHARES when machine.WideAreaJackpots.Count == 0 => "a machine with a wide-area jackpot",
            // A tumbling machine's lines go with its cascade, never held still long enough to be the picture.
            "lines" when machine.Tumbling => "a machine that does not tumble",
            _ => null,
        };
        if (needs is null) return null;
        var able = moment switch
        {
            "bonus" or MachineShowcase.BONUS_WON => catalog.Machines.Values.Where(m => m.PickBonusTemplates.Count > 0 || m.RoundBonusTemplates.Count > 0),
            MachineShowcase.PICK_BIG_WIN => catalog.Machines.Values.Where(m => m.PickBonusTemplates.Count > 0),
            MachineShowcase.GEM_CHALLENGE => catalog.Machines.Values.Where(m => m.SymbolChallenges is not null),
            "freespins" or "freespinning" or "summary" => catalog.Machines.Values.Where(m => m.TriggersFreeSpins),
            "tumble" => catalog.Machines.Values.Where(m => m.Tumbling),
            "lines" => catalog.Machines.Values.Where(m => !m.Tumbling),
            MachineShowcase.TICKETS or MachineShowcase.TICKETS_AFTER_DIALOG or MachineShowcase.MULTI_WHEEL or MachineShowcase.WHEEL_LADDER or MachineShowcase.ITEM_COLLECTION
                => catalog.Machines.Values.Where(m => m.CombinedBonuses.Count > 0),
            MachineShowcase.JACKPOT or MachineShowcase.JACKPOT_COLLECTED or MachineShowcase.JACKPOT_SHARES => catalog.Machines.Values.Where(m => m.WideAreaJackpots.Count > 0),
            _ => [],
        };
        var where = able.Select(m => m.Id).Order(StringComparer.Ordinal).ToList();
        return "--moment " + moment + " needs " + needs + (where.Count > 0 ? " (" + List(where) + ")" : "") + "; one spin of " + machine.Id + " never reaches it";
    }

    static string List(IEnumerable<string> ids)
    {
        var all = ids.ToList();
        return all.Count <= 1 ? string.Join("", all) : string.Join(", ", all.Take(all.Count - 1)) + " or " + all[^1];
    }
}
