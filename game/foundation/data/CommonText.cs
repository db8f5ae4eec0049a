/// <summary>
/// White-space and prefix tests that allocate nothing, and folding of accented and decorated letters
/// to plain Latin letters (for matching and sorting player names).
/// </summary>
public static class CommonText
{
    /// <summary>One row of the folding table: every character of <see cref="Letters"/> folds to <see cref="Base"/>.</summary>
    public sealed class DiacriticsChar
    {
        public DiacriticsChar(string baseText, string letters)
        {
            Base = baseText;
            Letters = letters;
        }

        /// <summary>
        /// Can be longer than one character: Æ folds to "AE", so folded text may grow.
        /// </summary>
        public string Base { get; }

        /// <summary>
        /// Each character here becomes its own key in the folding map. Single-letter rows list the
        /// plain letter too, which then maps to itself.
        /// </summary>
        public string Letters { get; }
    }

    // Lookup is first match in table order; several rows are decorated forms of the same letter.
    static readonly DiacriticsChar[] Diacritics =
    {
        new("A", "AⒶＡÀÁÂẦẤẪẨÃĀĂẰẮẴẲȦǠÄǞẢÅǺǍȀȂẠẬẶḀĄȺⱯ"),
        new("AA", "Ꜳ"),
        new("AE", "ÆǼǢ"),
        new("AO", "Ꜵ"),
        new("AU", "Ꜷ"),
        new("AV", "ꜸꜺ"),
        new("AY", "Ꜽ"),
        new("AY", "Ꜽ"),
        new("B", "BⒷＢḂḄḆɃƂƁ"),
        new("C", "CⒸＣĆĈĊČÇḈƇȻꜾ"),
        new("D", "DⒹＤḊĎḌḐḒḎĐƋƊƉꝹ"),
        new("DZ", "ǱǄ"),
        new("Dz", "ǲǅ"),
        new("E", "EⒺＥÈÉÊỀẾỄỂẼĒḔḖĔĖËẺĚȄȆẸỆȨḜĘḘḚƐƎ"),
        new("F", "FⒻＦḞƑꝻ"),
        new("G", "GⒼＧǴĜḠĞĠǦĢǤƓꞠꝽꝾ"),
        new("H", "HⒽＨĤḢḦȞḤḨḪĦⱧⱵꞍ"),
        new("I", "IⒾＩÌÍÎĨĪĬİÏḮỈǏȈȊỊĮḬƗ"),
        new("J", "JⒿＪĴɈ"),
        new("K", "KⓀＫḰǨḲĶḴƘⱩꝀꝂꝄꞢ"),
        new("L", "LⓁＬĿĹĽḶḸĻḼḺŁȽⱢⱠꝈꝆꞀ"),
        new("LJ", "Ǉ"),
        new("Lj", "ǈ"),
        new("M", "MⓂＭḾṀṂⱮƜ"),
        new("N", "NⓃＮǸŃÑṄŇṆŅṊṈȠƝꞐꞤ"),
        new("NJ", "Ǌ"),
        new("Nj", "ǋ"),
        new("O", "OⓄＯÒÓÔỒỐỖỔÕṌȬṎŌṐṒŎȮȰÖȪỎŐǑȌȎƠỜỚỠỞỢỌỘǪǬØǾƆƟꝊꝌ"),
        new("OI", "Ƣ"),
        new("OO", "Ꝏ"),
        new("OU", "Ȣ"),
        new("P", "PⓅＰṔṖƤⱣꝐꝒꝔ"),
        new("Q", "QⓆＱꝖꝘɊ"),
        new("R", "RⓇＲŔṘŘȐȒṚṜŖṞɌⱤꝚꞦꞂ"),
        new("S", "SⓈＳẞŚṤŜṠŠṦṢṨȘŞⱾꞨꞄ"),
        new("T", "TⓉＴṪŤṬȚŢṰṮŦƬƮȾꞆ"),
        new("TZ", "Ꜩ"),
        new("U", "UⓊＵÙÚÛŨṸŪṺŬÜǛǗǕǙỦŮŰǓȔȖƯỪỨỮỬỰỤṲŲṶṴɄ"),
        new("V", "VⓋＶṼṾƲꝞɅ"),
        new("VY", "Ꝡ"),
        new("W", "WⓌＷẀẂŴẆẄẈⱲ"),
        new("X", "XⓍＸẊẌ"),
        new("Y", "YⓎＹỲÝŶỸȲẎŸỶỴƳɎỾ"),
        new("Z", "ZⓏＺŹẐŻŽẒẔƵȤⱿⱫꝢ"),
        new("a", "aⓐａẚàáâầấẫẩãāăằắẵẳȧǡäǟảåǻǎȁȃạậặḁąⱥɐ"),
        new("aa", "ꜳ"),
        new("ae", "æǽǣ"),
        new("ao", "ꜵ"),
        new("au", "ꜷ"),
        new("av", "ꜹꜻ"),
        new("ay", "ꜽ"),
        new("b", "bⓑｂḃḅḇƀƃɓ"),
        new("c", "cⓒｃćĉċčçḉƈȼꜿↄ"),
        new("d", "dⓓｄḋďḍḑḓḏđƌɖɗꝺ"),
        new("dz", "ǳǆ"),
        new("e", "eⓔｅèéêềếễểẽēḕḗĕėëẻěȅȇẹệȩḝęḙḛɇɛǝ"),
        new("f", "fⓕｆḟƒꝼ"),
        new("g", "gⓖｇǵĝḡğġǧģǥɠꞡᵹꝿ"),
        new("h", "hⓗｈĥḣḧȟḥḩḫẖħⱨⱶɥ"),
        new("hv", "ƕ"),
        new("i", "iⓘｉìíîĩīĭïḯỉǐȉȋịįḭɨı"),
        new("j", "jⓙｊĵǰɉ"),
        new("k", "kⓚｋḱǩḳķḵƙⱪꝁꝃꝅꞣ"),
        new("l", "lⓛｌŀĺľḷḹļḽḻſłƚɫⱡꝉꞁꝇ"),
        new("lj", "ǉ"),
        new("m", "mⓜｍḿṁṃɱɯ"),
        new("n", "nⓝｎǹńñṅňṇņṋṉƞɲŉꞑꞥ"),
        new("nj", "ǌ"),
        new("o", "oⓞｏòóôồốỗổõṍȭṏōṑṓŏȯȱöȫỏőǒȍȏơờớỡởợọộǫǭøǿɔꝋꝍɵ"),
        new("oi", "ƣ"),
        new("ou", "ȣ"),
        new("oo", "ꝏ"),
        new("p", "pⓟｐṕṗƥᵽꝑꝓꝕ"),
        new("q", "qⓠｑɋꝗꝙ"),
        new("r", "rⓡｒŕṙřȑȓṛṝŗṟɍɽꝛꞧꞃ"),
        new("s", "sⓢｓßśṥŝṡšṧṣṩșşȿꞩꞅẛ"),
        new("t", "tⓣｔṫẗťṭțţṱṯŧƭʈⱦꞇ"),
        new("tz", "ꜩ"),
        new("u", "uⓤｕùúûũṹūṻŭüǜǘǖǚủůűǔȕȗưừứữửựụṳųṷṵʉ"),
        new("v", "vⓥｖṽṿʋꝟʌ"),
        new("vy", "ꝡ"),
        new("w", "wⓦｗẁẃŵẇẅẘẉⱳ"),
        new("x", "xⓧｘẋẍ"),
        new("y", "yⓨｙỳýŷỹȳẏÿỷẙỵƴɏỿ"),
        new("z", "zⓩｚźẑżžẓẕƶȥɀⱬꝣ"),
    };

    /// <summary>
    /// Built by BuildFolding from the Diacritics rows, so that folding needs one lookup per
    /// character instead of a scan of the table.
    /// </summary>
    static Dictionary<char, string> Folding { get => Folding_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<char, string>> Folding_perGame = new(() => BuildFolding());

    /// <summary>
    /// Null and empty text both count as white space: for empty text the loop has nothing to test
    /// and the method falls through to true.
    /// </summary>
    public static bool IsNullOrWhiteSpace(string? text)
    {
        if (text is null) return true;
        foreach (var c in text)
            if (!char.IsWhiteSpace(c)) return false;
        return true;
    }

    /// <summary>
    /// Compares ordinally over the shorter of the two lengths: "ab" with prefix "abc" gives true
    /// after two equal pairs, "ax" gives false at the second. A null prefix or empty text gives
    /// false; an empty prefix matches any non-empty text.
    /// </summary>
    public static bool FastStartsWith(string text, string? prefix)
    {
        if (prefix is null || text.Length == 0) return false;
        var n = Math.Min(text.Length, prefix.Length);
        for (var i = 0; i < n; i++)
            if (text[i] != prefix[i]) return false;
        return true;
    }

    /// <summary>
    /// Same rules as FastStartsWith, walked from the back: ^1 is the last character, so i runs from
    /// 1 to n inclusive.
    /// </summary>
    public static bool FastEndsWith(string text, string? suffix)
    {
        if (suffix is null || text.Length == 0) return false;
        var n = Math.Min(text.Length, suffix.Length);
        for (var i = 1; i <= n; i++)
            if (text[^i] != suffix[^i]) return false;
        return true;
    }

    /// <summary>
    /// Replaces each character found in the folding map and keeps others, such as digits. Case
    /// survives because capitals and small letters have separate rows: "Zoë" becomes "Zoe" and
    /// "Æsir" becomes "AEsir".
    /// </summary>
    public static string ReplaceDiacritics(string text)
    {
        System.Text.StringBuilder? builder = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A character that folds to itself counts as unchanged; without the second test, plain
            // text such as "Bob" would start a builder and be copied for nothing.
            if (!Folding.TryGetValue(c, out var folded) || (folded.Length == 1 && folded[0] == c))
            {
                builder?.Append(c);
                continue;
            }
            // The builder starts at the first real change and takes over the i characters already
            // passed: "Zo" at i = 2 for "Zoë". Text without a change is returned as the same
            // instance.
            builder ??= new System.Text.StringBuilder(text.Length + 4).Append(text, 0, i);
            builder.Append(folded);
        }
        return builder?.ToString() ?? text;
    }

    static Dictionary<char, string> BuildFolding()
    {
        // TryAdd lets the first row win and tolerates repeats: the "AY" row stands in the table
        // twice, and a plain Add would throw on the second.
        var map = new Dictionary<char, string>();
        foreach (var row in Diacritics)
            foreach (var c in row.Letters)
                map.TryAdd(c, row.Base);
        return map;
    }
}
