using Varnog.Server.Conventions;

namespace Varnog.Server.Play.Jackpots;

/// <summary>The shared jackpots' part of the server's services: the wide-area pots and the progressive frenzy.</summary>
public static class JackpotServices
{
    extension(ServerServices services)
    {
        /// <summary>The wide-area jackpot pots, shared by "wap" and every spin.</summary>
        public WideAreaPots WideAreaPots => services.Own<WideAreaPots>();

        /// <summary>The progressive frenzy's pots of the shared jackpot machine.</summary>
        public FrenzyPots FrenzyPots => services.Own<FrenzyPots>();

        /// <summary>The frenzy's pots as the content gives them; none without its file.</summary>
        public FrenzyRules? FrenzyRules => services.Own<FrenzyRulesRead>().Of(services);

        /// <summary>Whether the frenzy's theme campaign runs now.</summary>
        public bool FrenzyThemeRuns(long now) => FrenzyRules.ThemeRuns(services.LiveOpsSets.Campaigns(), now);
    }
}

/// <summary>The frenzy's rules as last read, kept while the content holds the same copy of their file.</summary>
public sealed class FrenzyRulesRead
{
    Tuple<byte[]?, FrenzyRules?>? read;

    public FrenzyRules? Of(ServerServices services)
    {
        // Every spin asks: the file is parsed again only when the content holds another copy of it.
        var file = services.Content.GetFile(FrenzyRules.File);
        var cached = Volatile.Read(ref read);
        if (cached is not null && cached.Item1 == file?.Bytes) return cached.Item2;
        var rules = file is null ? null : FrenzyRules.Parse(file.Bytes);
        Volatile.Write(ref read, Tuple.Create(file?.Bytes, rules));
        return rules;
    }
}
