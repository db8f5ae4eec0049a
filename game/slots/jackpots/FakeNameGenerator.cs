namespace korvo;

/// <summary>
/// Display names for jackpot winners whose own name must not or cannot be shown: a first name and an initial,
/// "Anna K.". Names asked for by key stay the same while the key is among the 20 most recently asked.
/// </summary>
public static class FakeNameGenerator
{
    const int CACHE_SIZE = 20;
    const int TABLE_SIZE = 1001;

    // Names further up the list are repeated more often, so they come up more often, as common names do.
    static readonly (string name, int copies)[] weightedNames =
    {
        ("James", 30), ("Mary", 30), ("John", 28), ("Patricia", 26), ("Robert", 26), ("Jennifer", 25), ("Michael", 25),
        ("Linda", 24), ("William", 24), ("Elizabeth", 23), ("David", 23), ("Barbara", 22), ("Richard", 21), ("Susan", 21),
        ("Joseph", 20), ("Jessica", 20), ("Thomas", 19), ("Sarah", 19), ("Charles", 18), ("Karen", 18), ("Daniel", 17),
        ("Nancy", 17), ("Matthew", 16), ("Lisa", 16), ("Anthony", 15), ("Betty", 15), ("Mark", 14), ("Margaret", 14),
        ("Donald", 13), ("Sandra", 13), ("Steven", 12), ("Ashley", 12), ("Paul", 12), ("Kimberly", 11), ("Andrew", 11),
        ("Emily", 11), ("Joshua", 10), ("Donna", 10), ("Kenneth", 10), ("Michelle", 10), ("Kevin", 9), ("Dorothy", 9),
        ("Brian", 9), ("Carol", 9), ("George", 8), ("Amanda", 8), ("Edward", 8), ("Melissa", 8), ("Ronald", 7),
        ("Deborah", 7), ("Timothy", 7), ("Stephanie", 7), ("Jason", 6), ("Rebecca", 6), ("Jeffrey", 6), ("Sharon", 6),
        ("Ryan", 5), ("Laura", 5), ("Jacob", 5), ("Cynthia", 5), ("Gary", 4), ("Kathleen", 4), ("Nicholas", 4), ("Amy", 4),
        ("Eric", 3), ("Angela", 3), ("Jonathan", 3), ("Shirley", 3), ("Larry", 2), ("Anna", 2), ("Frank", 2), ("Brenda", 2),
        ("Scott", 2), ("Pamela", 2), ("Justin", 1), ("Emma", 1), ("Rosa", 1), ("Hugo", 1), ("Ines", 1), ("Marco", 1),
        ("Olivia", 10), ("Liam", 10), ("Noah", 10), ("Sophia", 10), ("Lucas", 9), ("Mia", 9), ("Ethan", 9), ("Chloe", 9),
        ("Leo", 9), ("Grace", 9),
    };

    static readonly string[] firstNames = BuildTable();
    static LRUCache<string, string> namesByKey { get => namesByKey_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<LRUCache<string, string>> namesByKey_perGame = new(() => new(CACHE_SIZE));
    static readonly object gate = new();

    static string[] BuildTable()
    {
        var table = weightedNames.SelectMany(n => Enumerable.Repeat(n.name, n.copies)).ToArray();
        if (table.Length != TABLE_SIZE) throw new InvalidOperationException("The first-name table holds " + table.Length + " entries, not " + TABLE_SIZE + ".");
        return table;
    }

    /// <summary>The number of entries of the first-name table; each is drawn with the same chance.</summary>
    public static int FirstNameCount => firstNames.Length;

    public static string GetFakeWinnerName() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}.", firstNames[Random.Shared.Next(firstNames.Length)], GetRandomLetter());

    public static string GetFakeWinnerName(string key)
    {
        lock (gate)
        {
            var cached = namesByKey.get(key);
            if (!string.IsNullOrWhiteSpace(cached)) return cached;
            var name = GetFakeWinnerName();
            namesByKey.add(key, name);
            return name;
        }
    }

    public static string GetRandomLetter() => char.ToUpperInvariant((char)('a' + Random.Shared.Next(26))).ToString();
}
