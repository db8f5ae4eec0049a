namespace Varnog.Server.Liveops;

/// <summary>
/// The rules of a season feature as far as its calendar goes: a first start and a season length read from its seasons
/// file, and the season arithmetic over them, written once for every feature that counts seasons. A feature whose
/// player's season ends before its campaign does (a margin of its data file) overrides <see cref="SeasonEnd"/>.
/// </summary>
public abstract record SeasonRules(long FirstStart, int SeasonDays)
{
    public const long Day = SeasonCalendar.Day;

    public SeasonCalendar Calendar => new(FirstStart, SeasonDays);

    public long SeasonSeconds => Calendar.SeasonSeconds;

    /// <summary>The season (from 1) running at <paramref name="now"/>; 0 before the first.</summary>
    public int SeasonAt(long now) => Calendar.SeasonAt(now);

    public long SeasonStart(int season) => Calendar.SeasonStart(season);

    /// <summary>Where the season ends: the next season's start, unless the feature keeps a margin before it.</summary>
    public virtual long SeasonEnd(int season) => Calendar.SeasonEnd(season);
}
