/*
 * Turns JSON text into plain .NET values and back. Deserialize wraps a string or a reader in a
 * struct source and hands it to Parser.Of, a recursive-descent reader: NextToken classifies what
 * comes next, ParseByToken picks the method for it, and objects and arrays call back into these
 * for their contents. Serialize walks a value the other way and appends to one StringBuilder. A
 * parser or serializer object serves one call; the only changing state kept here between calls is
 * a per-thread set of known keys.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.JsonUtil;

/// <summary>
/// Forgiving conversion between JSON text and a loose value model: dictionaries of text to value, lists,
/// texts, 64-bit integers, 64-bit floats, booleans and null. Malformed parts read as null.
/// </summary>
public class Json
{
    /// <summary>Deepest nesting of objects and arrays read; anything deeper reads as null.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Reads the first value and does not look at text after it, so "1 2" gives 1. Null, empty and
    /// blank input give null, just as the text null does.
    /// </summary>
    public static object? Deserialize(string? json)
    {
        if (json is null) return null;
        return new Parser.Of<StringSource>(new StringSource(json)).ParseDocument();
    }

    /// <summary>
    /// The reader stays the caller's: it is not closed here, and after a complete value it is left
    /// just past that value.
    /// </summary>
    public static object? Deserialize(TextReader? reader)
    {
        if (reader is null) return null;
        return new Parser.Of<ReaderSource>(new ReaderSource(reader)).ParseDocument();
    }

    public static string Serialize(object? obj) => Serializer.Serialize(obj, false);

    public static string SerializeHumanReadable(object? obj) => Serializer.Serialize(obj, true);

    /// <summary>
    /// The code units that end a bare word such as a number or true. In 12,3 the word is 12, and
    /// the comma is left for the next token.
    /// </summary>
    static readonly SearchValues<char> WordBreaks = SearchValues.Create(" \t\n\r{}[],:\"");
    /// <summary>
    /// Shared boxes, so that reading a boolean allocates nothing.
    /// </summary>
    static readonly object BoxedTrue = true;
    static readonly object BoxedFalse = false;

    /// <summary>One code unit of look-ahead over the input; -1 at its end.</summary>
    internal interface ICharSource
    {
        int Peek();
        int Read();

        /// <summary>Passes over tab, LF, CR and space and looks at what follows.</summary>
        int SkipWhitespaceAndPeek();

        /// <summary>Consumes code units up to a word break; the span stays valid until the next call.</summary>
        ReadOnlySpan<char> ReadWord();

        /// <summary>
        /// When the string that starts here (after its opening mark) holds no escape, consumes it with its
        /// closing mark and gives its text.
        /// </summary>
        bool TryReadPlainString(out ReadOnlySpan<char> text);

        /// <summary>Consumes the code units up to the next quotation mark or backslash, where a source can do so in bulk.</summary>
        ReadOnlySpan<char> ReadPlainRun();
    }

    /// <summary>
    /// A mutable struct whose p is the read position. Copying it copies the position too, so a
    /// parse has to keep working on one and the same variable.
    /// </summary>
    internal struct StringSource : ICharSource
    {
        readonly string s;
        int p;

        public StringSource(string text)
        {
            s = text;
            p = 0;
        }

        /// <summary>
        /// The end gives -1, which no code unit can equal, since those run from 0 to 65535.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Peek() => p < s.Length ? s[p] : -1;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Read() => p < s.Length ? s[p++] : -1;

        public int SkipWhitespaceAndPeek()
        {
            // Scans on local copies and stores the position once, on leaving. Comparing as
            // unsigned against the length lets the JIT drop the bounds check on text[i].
            var text = s;
            var i = p;
            while ((uint)i < (uint)text.Length)
            {
                var c = text[i];
                if (c is not (' ' or '\t' or '\n' or '\r'))
                {
                    p = i;
                    return c;
                }
                i++;
            }
            p = i;
            return -1;
        }

        /// <summary>
        /// The break itself stays unread; without one, the word runs to the end of the text. The
        /// span points into the string, so nothing is copied.
        /// </summary>
        public ReadOnlySpan<char> ReadWord()
        {
            var rest = s.AsSpan(p);
            var n = rest.IndexOfAny(WordBreaks);
            if (n < 0) n = rest.Length;
            p += n;
            return rest[..n];
        }

        /// <summary>
        /// Looks for whichever comes first, a quotation mark or a backslash. On ab" it gives ab and
        /// moves on by 3. If a backslash comes first, or neither is found, p stays put so that
        /// ParseEscapedString can start from the same place.
        /// </summary>
        public bool TryReadPlainString(out ReadOnlySpan<char> text)
        {
            var rest = s.AsSpan(p);
            var rel = rest.IndexOfAny('"', '\\');
            if (rel >= 0 && rest[rel] == '"')
            {
                text = rest[..rel];
                p += rel + 1;
                return true;
            }
            text = default;
            return false;
        }

        /// <summary>
        /// Stops before the quotation mark or backslash, which ParseEscapedString then reads
        /// itself.
        /// </summary>
        public ReadOnlySpan<char> ReadPlainRun()
        {
            var rest = s.AsSpan(p);
            var n = rest.IndexOfAny('"', '\\');
            if (n < 0) n = rest.Length;
            p += n;
            return rest[..n];
        }
    }

    internal struct ReaderSource : ICharSource
    {
        readonly TextReader r;
        /// <summary>
        /// Reused for each word, which is why the next ReadWord overwrites the span given by the
        /// last one. It starts at 16 units and doubles when full.
        /// </summary>
        char[] word;

        public ReaderSource(TextReader reader)
        {
            r = reader;
            word = new char[16];
        }

        public int Peek() => r.Peek();

        public int Read() => r.Read();

        public int SkipWhitespaceAndPeek()
        {
            while (r.Peek() is ' ' or '\t' or '\n' or '\r')
                r.Read();
            return r.Peek();
        }

        public ReadOnlySpan<char> ReadWord()
        {
            var n = 0;
            while (true)
            {
                var c = r.Peek();
                if (c == -1 || WordBreaks.Contains((char)c)) break;
                if (n == word.Length) Array.Resize(ref word, n * 2);
                word[n++] = (char)r.Read();
            }
            return word.AsSpan(0, n);
        }

        /// <summary>
        /// A reader can look only one unit ahead and cannot step back, so it cannot tell in advance
        /// whether an escape follows. It declines with nothing consumed, and the string goes
        /// through ParseEscapedString.
        /// </summary>
        public bool TryReadPlainString(out ReadOnlySpan<char> text)
        {
            text = default;
            return false;
        }

        /// <summary>
        /// Empty, so ParseEscapedString gets its units one by one through Read.
        /// </summary>
        public ReadOnlySpan<char> ReadPlainRun() => default;
    }

    /// <summary>Reads one value; made for one call and then dropped.</summary>
    public sealed class Parser
    {
        public enum TOKEN
        {
            NONE = 0,
            CURLY_OPEN = 1,
            CURLY_CLOSE = 2,
            SQUARED_OPEN = 3,
            SQUARED_CLOSE = 4,
            COLON = 5,
            COMMA = 6,
            STRING = 7,
            NUMBER = 8,
            TRUE = 9,
            FALSE = 10,
            NULL = 11,
        }

        /// <summary>
        /// Private, so outside code cannot make one: this class only gives the tokens and the
        /// generic reader a common scope.
        /// </summary>
        Parser() { }

        internal sealed class Of<TSource> where TSource : struct, ICharSource
        {
            /// <summary>
            /// Must not become readonly: calls on a readonly struct field work on a copy, so the
            /// position would never advance.
            /// </summary>
            TSource json;
            /// <summary>
            /// Buffer shared by the strings of one parse that take the escaped route. Each is
            /// copied into its own string before the next one starts, so one buffer is enough.
            /// </summary>
            char[]? scratch;
            int depth;
            /// <summary>
            /// Once set it stays set, and ParseDocument then gives null however much was read.
            /// </summary>
            bool tooDeep;
            /// <summary>
            /// Member count of the object closed last, at whatever level. It is only a capacity
            /// hint, so a poor guess costs room or a resize but never changes the result.
            /// </summary>
            int lastObjectCount;

            public Of(TSource source) => json = source;

            /// <summary>The whole document; input nested deeper than the limit reads as null.</summary>
            public object? ParseDocument()
            {
                var value = ParseValue();
                return tooDeep ? null : value;
            }

            object? ParseValue() => ParseByToken(NextToken());

            /// <summary>
            /// Strings, numbers and opening marks are still unread here and are consumed by the
            /// method chosen; a literal's word is already gone. Null, NONE, commas, colons and
            /// closing marks all give null.
            /// </summary>
            object? ParseByToken(TOKEN token) => token switch
            {
                TOKEN.STRING => ParseString(),
                TOKEN.NUMBER => ParseNumber(),
                TOKEN.CURLY_OPEN => ParseObject(),
                TOKEN.SQUARED_OPEN => ParseArray(),
                TOKEN.TRUE => BoxedTrue,
                TOKEN.FALSE => BoxedFalse,
                _ => null,
            };

            /// <summary>
            /// Classifies what follows the white space. Closing marks, commas and words are
            /// consumed; opening marks, colons, quotation marks and numbers stay unread for the
            /// caller. The methods below depend on this split, so changing it for a token means
            /// changing its readers as well.
            /// </summary>
            TOKEN NextToken()
            {
                var c = json.SkipWhitespaceAndPeek();
                switch (c)
                {
                    case -1:
                        return TOKEN.NONE;
                    case '{':
                        return TOKEN.CURLY_OPEN;
                    case '}':
                        json.Read();
                        return TOKEN.CURLY_CLOSE;
                    case '[':
                        return TOKEN.SQUARED_OPEN;
                    case ']':
                        json.Read();
                        return TOKEN.SQUARED_CLOSE;
                    case ',':
                        json.Read();
                        return TOKEN.COMMA;
                    case ':':
                        return TOKEN.COLON;
                    case '"':
                        return TOKEN.STRING;
                    case '-':
                    case >= '0' and <= '9':
                        return TOKEN.NUMBER;
                }
                // The cases above cover each word break, so the word holds at least one unit.
                // Literals must match in case: True is an unknown word and gives NONE, already
                // consumed.
                var word = json.ReadWord();
                if (word.SequenceEqual("true")) return TOKEN.TRUE;
                if (word.SequenceEqual("false")) return TOKEN.FALSE;
                if (word.SequenceEqual("null")) return TOKEN.NULL;
                return TOKEN.NONE;
            }

            /// <summary>
            /// The depth counts open objects and arrays together. The 64th container is entered
            /// with depth at 63 and is read; the 65th finds 64 and is refused.
            /// </summary>
            Dictionary<string, object?>? ParseObject()
            {
                // Deeper input reads as malformed instead of exhausting the stack.
                if (depth >= MaxDepth)
                {
                    tooDeep = true;
                    return null;
                }
                depth++;
                var result = ParseObjectMembers();
                depth--;
                return result;
            }

            /// <summary>
            /// Commas are skipped wherever they stand, so {,"a":1,} reads like {"a":1}, and members
            /// may follow each other without one. The end of input or an unknown word where a
            /// member should start makes the whole object null.
            /// </summary>
            Dictionary<string, object?>? ParseObjectMembers()
            {
                json.Read();
                // Sibling records tend to have the same members: sized like the last one, a table rarely grows.
                var table = new Dictionary<string, object?>(lastObjectCount);
                while (true)
                {
                    switch (NextToken())
                    {
                        case TOKEN.NONE:
                            return null;
                        case TOKEN.COMMA:
                            continue;
                        case TOKEN.CURLY_CLOSE:
                            lastObjectCount = table.Count;
                            return table;
                        default:
                            var name = ParseKey();
                            if (name is null) return null;
                            if (NextToken() != TOKEN.COLON) return null;
                            // The colon was only looked at; left unread, it would make ParseValue
                            // give null.
                            json.Read();
                            // A repeated name overwrites the earlier value, so {"a":1,"a":2} gives
                            // 2. An unknown word as value is stored as null and reading goes on:
                            // {"a":tru,"b":1} still has b.
                            table[name] = ParseValue();
                            // The refused container is still unread and the document will give
                            // null anyway, so each level leaves at once.
                            if (tooDeep) return null;
                            break;
                    }
                }
            }

            List<object?>? ParseArray()
            {
                if (depth >= MaxDepth)
                {
                    tooDeep = true;
                    return null;
                }
                depth++;
                var result = ParseArrayItems();
                depth--;
                return result;
            }

            /// <summary>
            /// Skips commas as objects do, so [1,,2] holds two items, not three.
            /// </summary>
            List<object?>? ParseArrayItems()
            {
                json.Read();
                var array = new List<object?>();
                while (true)
                {
                    var token = NextToken();
                    switch (token)
                    {
                        // An unknown word costs more here than as a member's value in an object:
                        // [1,tru] gives null for the whole array.
                        case TOKEN.NONE:
                            return null;
                        case TOKEN.COMMA:
                            continue;
                        case TOKEN.SQUARED_CLOSE:
                            return array;
                        // NextToken leaves a colon unread, so carrying on would meet the same one
                        // forever.
                        case TOKEN.COLON:
                            return null;
                        // The literal's word is already consumed, so its token is used directly;
                        // ParseValue would read the item after it.
                        case TOKEN.TRUE:
                        case TOKEN.FALSE:
                        case TOKEN.NULL:
                            array.Add(ParseByToken(token));
                            break;
                        default:
                            // A value is read from here: a brace the token already consumed is passed over.
                            array.Add(ParseValue());
                            if (tooDeep) return null;
                            break;
                    }
                }
            }

            // Replies repeat their keys, within a document and from one to the next: one string per distinct
            // short key (a bounded set per thread) saves most of the allocations.
            const int MaxInternedKeys = 256;
            /// <summary>
            /// A longer key gets a string of its own and is neither looked up nor kept.
            /// </summary>
            const int MaxInternedKeyLength = 48;

            /// <summary>
            /// One set per thread, so it needs no lock. It outlives the parse, which is how keys
            /// carry over to the next document.
            /// </summary>
            [ThreadStatic]
            static HashSet<string>? knownKeys;

            /// <summary>
            /// The thread's set, with a lookup that accepts spans, so that a known key is found
            /// before any string is made for it.
            /// </summary>
            HashSet<string>? keys;
            HashSet<string>.AlternateLookup<ReadOnlySpan<char>> keyLookup;

            /// <summary>
            /// Gives null if the closing mark is missing. Keys with an escape, and keys read from a
            /// TextReader, go through ParseEscapedString and so bypass the set.
            /// </summary>
            string? ParseKey()
            {
                json.Read();
                if (!json.TryReadPlainString(out var plain)) return ParseEscapedString();
                if (plain.Length > MaxInternedKeyLength) return new string(plain);
                // Fetched once per parse: the thread-static read and the lookup's set-up are not free per key.
                if (keys is null)
                {
                    keys = knownKeys ??= new HashSet<string>(StringComparer.Ordinal);
                    keyLookup = keys.GetAlternateLookup<ReadOnlySpan<char>>();
                }
                if (keyLookup.TryGetValue(plain, out var known)) return known;
                var key = new string(plain);
                // Once the set is full nothing is added or dropped; a further new key costs one
                // string each time it occurs.
                if (keys.Count < MaxInternedKeys) keys.Add(key);
                return key;
            }

            string? ParseString()
            {
                // The code unit in front is taken as the opening mark, whatever it is.
                json.Read();
                if (json.TryReadPlainString(out var plain)) return new string(plain);
                return ParseEscapedString();
            }

            /// <summary>
            /// Starts after the opening mark, copies plain runs in bulk and resolves escapes one at
            /// a time. Gives null if the input ends before the closing mark.
            /// </summary>
            string? ParseEscapedString()
            {
                // One growable buffer per parse: escaped strings are common and a builder per string would cost more.
                var buf = scratch ??= new char[64];
                var n = 0;
                while (true)
                {
                    var run = json.ReadPlainRun();
                    if (run.Length > 0)
                    {
                        // A long run can need more than a doubling: with 60 of 64 units used and a
                        // run of 100, Grow takes the needed 160 over the doubled 128.
                        if (buf.Length - n < run.Length) buf = Grow(n + run.Length);
                        run.CopyTo(buf.AsSpan(n));
                        n += run.Length;
                    }
                    var c = json.Read();
                    char ch;
                    switch (c)
                    {
                        case -1:
                            return null;
                        case '"':
                            return new string(buf, 0, n);
                        case '\\':
                            var e = json.Read();
                            switch (e)
                            {
                                case -1:
                                    return null;
                                case '"':
                                case '\\':
                                case '/':
                                    ch = (char)e;
                                    break;
                                case 'b':
                                    ch = '\b';
                                    break;
                                case 'f':
                                    ch = '\f';
                                    break;
                                case 'n':
                                    ch = '\n';
                                    break;
                                case 'r':
                                    ch = '\r';
                                    break;
                                case 't':
                                    ch = '\t';
                                    break;
                                case 'u':
                                    var v = 0;
                                    for (var i = 0; i < 4; i++)
                                    {
                                        var h = json.Read();
                                        var d = h < 0 ? -1 : JsonString.ParseHexDigit((char)h);
                                        // A wrong digit or the end of input throws out of
                                        // Deserialize here, where other malformed parts give null.
                                        if (d < 0) throw new FormatException("Bad \\u escape in JSON string: expected four hexadecimal digits.");
                                        v = (v << 4) | d;
                                    }
                                    ch = (char)v;
                                    break;
                                default:
                                    // An unknown escape is dropped, the code unit after the backslash with it.
                                    continue;
                            }
                            break;
                        default:
                            ch = (char)c;
                            break;
                    }
                    if (n == buf.Length) buf = Grow(n + 1);
                    buf[n++] = ch;
                }
            }

            /// <summary>
            /// The caller must go on with the returned array, since scratch now refers to it.
            /// Doubling keeps the copying low over a long string.
            /// </summary>
            char[] Grow(int needed)
            {
                var old = scratch!;
                var bigger = new char[Math.Max(needed, old.Length * 2)];
                old.AsSpan().CopyTo(bigger);
                scratch = bigger;
                return bigger;
            }

            /// <summary>
            /// Tries the two cheap forms first, then the platform's parsers. A word without a point
            /// or exponent is read only as a whole number, so 9223372036854775808, one above the
            /// largest long, is logged and gives null, not a double.
            /// </summary>
            object? ParseNumber()
            {
                var word = json.ReadWord();
                if (TryParseShortInteger(word, out var quick)) return quick;
                if (TryParseShortDecimal(word, out var quickDecimal)) return quickDecimal;
                if (word.IndexOfAny('.', 'e', 'E') < 0)
                {
                    if (long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return l;
                    // A lambda cannot capture a span, so the word is copied to a string, on the
                    // failing path only.
                    var text = word.ToString();
                    LogParseFailure(() => long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), "VParsel Int64.Parse threw an exception: ");
                    return null;
                }
                // Takes what the short form left over, such as exponents and long fractions: 1e5
                // gives the double 100000.
                if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
                var failed = word.ToString();
                LogParseFailure(() => double.Parse(failed, NumberStyles.Float, CultureInfo.InvariantCulture), "VParsel Double.Parse threw an exception: ");
                return null;
            }

            // Most numbers are plain integers of up to 18 digits, which cannot overflow; anything else goes
            // through the platform's parsers so that their acceptance rules stay the reference.
            static bool TryParseShortInteger(ReadOnlySpan<char> word, out long value)
            {
                value = 0;
                var negative = word.Length > 0 && word[0] == '-';
                var digits = negative ? word[1..] : word;
                if (digits.Length is 0 or > 18) return false;
                long v = 0;
                foreach (var c in digits)
                {
                    // As unsigned, a character below 0 wraps round to a huge number, so one
                    // comparison rejects both sides: a minus sign gives -3, which becomes
                    // 4294967293.
                    var d = (uint)(c - '0');
                    if (d > 9) return false;
                    v = v * 10 + d;
                }
                value = negative ? -v : v;
                return true;
            }

            /// <summary>
            /// Each of these is exact as a double, which the division below relies on. The digit
            /// limit there keeps the index at 14 or less.
            /// </summary>
            static readonly double[] PowersOfTen =
            [
                1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
                1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
            ];

            // "123.45" with at most 15 digits: digits and the power of ten are both exact doubles, so one
            // division rounds correctly and gives the platform parser's value.
            static bool TryParseShortDecimal(ReadOnlySpan<char> word, out double value)
            {
                value = 0;
                var negative = word.Length > 0 && word[0] == '-';
                var digits = negative ? word[1..] : word;
                var dot = digits.IndexOf('.');
                // Asks for a digit on both sides of the point and at most 15 in all; the length
                // less one leaves out the point. Whole numbers of 15 digits stay below 2 to the
                // power 53, so the conversion to double is exact.
                if (dot <= 0 || dot == digits.Length - 1 || digits.Length - 1 > 15) return false;
                long v = 0;
                for (var i = 0; i < digits.Length; i++)
                {
                    // Passes over the first point only; a second one fails the digit test and
                    // sends the word to the platform's parser.
                    if (i == dot) continue;
                    var d = (uint)(digits[i] - '0');
                    if (d > 9) return false;
                    v = v * 10 + d;
                }
                // For 123.45, v is 12345, the length 6 and dot 3, so the index is 2 and 12345 /
                // 100 gives 123.45.
                var result = v / PowersOfTen[digits.Length - 1 - dot];
                // Negating after the division lets -0.0 keep its sign, which the integer v could
                // not carry.
                value = negative ? -result : result;
                return true;
            }

            // Failures are rare; the platform's own exception is recreated only then, for the log.
            static void LogParseFailure(Action parse, string message)
            {
                // The parse passed in must use the same styles and culture as the TryParse that
                // failed, or it might succeed and nothing would be logged.
                try
                {
                    parse();
                }
                catch (Exception e)
                {
                    Log<Json>.Error(e, message);
                }
            }
        }
    }

    /// <summary>Writes one value as JSON text into one growable buffer.</summary>
    public sealed class Serializer
    {
        readonly StringBuilder builder;
        readonly object? obj;
        readonly bool makeHumanReadable;
        /// <summary>
        /// Number of objects open around the current position, for the tabs; arrays do not count.
        /// </summary>
        int depth;

        Serializer(object? obj, bool makeHumanReadable)
        {
            builder = new StringBuilder();
            this.obj = obj;
            this.makeHumanReadable = makeHumanReadable;
        }

        public static string Serialize(object? obj, bool makeHumanReadable)
        {
            var instance = new Serializer(obj, makeHumanReadable);
            instance.SerializeValue(instance.obj);
            return instance.builder.ToString();
        }

        /// <summary>
        /// The order of cases matters: dictionaries and strings are also IEnumerable, so after that
        /// case they would come out as arrays, a string as one of single characters.
        /// </summary>
        void SerializeValue(object? value)
        {
            switch (value)
            {
                case null:
                    builder.Append("null");
                    break;
                case IDictionary dict:
                    SerializeObject(dict);
                    break;
                case string s:
                    SerializeString(s);
                    break;
                case IEnumerable list:
                    SerializeArray(list);
                    break;
                case char c:
                    SerializeString(c.ToString());
                    break;
                case bool b:
                    builder.Append(b ? "true" : "false");
                    break;
                default:
                    SerializeOther(value);
                    break;
            }
        }

        void NewLine() => builder.Append('\n');

        void Tabs() => builder.Append('\t', depth);

        /// <summary>
        /// Members keep the dictionary's own order. In the readable layout {"a":1} becomes a brace,
        /// a line with a tab and "a" : 1, and a closing brace on its own line; an empty dictionary
        /// has an empty line between its braces.
        /// </summary>
        void SerializeObject(IDictionary obj)
        {
            builder.Append('{');
            if (makeHumanReadable) NewLine();
            depth++;
            var first = true;
            // Becomes non-null at the first null key, which triggers the report after the closing
            // brace.
            List<object?>? nullKeys = null;
            foreach (DictionaryEntry e in obj)
            {
                if (!first)
                {
                    builder.Append(',');
                    if (makeHumanReadable) NewLine();
                }
                if (makeHumanReadable) Tabs();
                var key = e.Key;
                if (key is null)
                {
                    // Reported rather than written: the member comes out as "":"".
                    nullKeys ??= new List<object?>();
                    SerializeString(string.Empty);
                    builder.Append(makeHumanReadable ? " : " : ":");
                    SerializeString(string.Empty);
                }
                else
                {
                    // Keys that are not strings are written as culture-independent text, so the
                    // number 1 becomes "1". Names are not compared, so two keys with the same text
                    // are both written.
                    SerializeString(key as string ?? Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty);
                    builder.Append(makeHumanReadable ? " : " : ":");
                    SerializeValue(e.Value);
                }
                first = false;
            }
            // Lowered before the tabs are written, so that the closing brace lines up with the
            // line that opened the object.
            depth--;
            if (makeHumanReadable)
            {
                NewLine();
                Tabs();
            }
            builder.Append('}');
            if (nullKeys is not null) ReportNullKey(obj);
        }

        static void ReportNullKey(IDictionary obj)
        {
            var sb = new StringBuilder();
            sb.Append(string.Format(CultureInfo.InvariantCulture, "VParsel IDictionary key is null. VParsel IDictionary size: {0}. Keys: ", obj.Count));
            sb.Append('\n');
            foreach (var k in obj.Keys)
            {
                sb.Append(k is null ? "null" : Convert.ToString(k, CultureInfo.InvariantCulture));
                sb.Append('\n');
            }
            Log<Json>.Error(sb.ToString());
        }

        /// <summary>
        /// Items stay on one line even in the readable layout, though objects among them still
        /// break theirs. If the sequence throws while moving on after 1 and 2, the error is logged
        /// and [1,2] is written.
        /// </summary>
        void SerializeArray(IEnumerable array)
        {
            builder.Append('[');
            try
            {
                var first = true;
                foreach (var item in array)
                {
                    if (!first) builder.Append(',');
                    SerializeValue(item);
                    first = false;
                }
            }
            catch (Exception e)
            {
                Log<Json>.Error(e, "VParsel SerializeArray threw an exception: ");
            }
            builder.Append(']');
        }

        /// <summary>
        /// Copies stretches of printable ASCII whole and escapes the rest, so the output is pure
        /// ASCII. For a"b the mark at index 1 flushes a, start moves to 2, and b is added after the
        /// loop.
        /// </summary>
        void SerializeString(string str)
        {
            builder.Append('"');
            var span = str.AsSpan();
            var start = 0;
            for (var i = 0; i < span.Length; i++)
            {
                var c = span[i];
                if (c >= 0x20 && c <= 0x7E && c != '"' && c != '\\') continue;
                if (i > start) builder.Append(span[start..i]);
                start = i + 1;
                switch (c)
                {
                    case '"':
                        builder.Append("\\\"");
                        break;
                    case '\\':
                        builder.Append("\\\\");
                        break;
                    case '\b':
                        builder.Append("\\b");
                        break;
                    case '\f':
                        builder.Append("\\f");
                        break;
                    case '\n':
                        builder.Append("\\n");
                        break;
                    case '\r':
                        builder.Append("\\r");
                        break;
                    case '\t':
                        builder.Append("\\t");
                        break;
                    default:
                        builder.Append("\\u");
                        builder.Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        break;
                }
            }
            if (start < span.Length) builder.Append(span[start..]);
            builder.Append('"');
        }

        /// <summary>
        /// Floats are rounded to 7 digits and doubles to 15, so 0.1 + 0.2 comes out as 0.3. The
        /// double 1.0 is written as 1 and would read back as a long. Types not listed become quoted
        /// text, an enum its name.
        /// </summary>
        void SerializeOther(object value)
        {
            switch (value)
            {
                case float f:
                    AppendFormatted(f, "G7");
                    break;
                case double d:
                    AppendFormatted(d, "G15");
                    break;
                case int or uint or long or ulong or short or ushort or byte or sbyte or decimal:
                    builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                    break;
                default:
                    SerializeString(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                    break;
            }
        }

        /// <summary>
        /// Formats into stack memory to spare a string per number; being generic, it does not box
        /// the value either. TryFormat gives false if 32 characters are too few, and the string
        /// route then takes over.
        /// </summary>
        void AppendFormatted<T>(T value, string format) where T : ISpanFormattable
        {
            Span<char> buffer = stackalloc char[32];
            if (value.TryFormat(buffer, out var n, format, CultureInfo.InvariantCulture))
                builder.Append(buffer[..n]);
            else
                builder.Append(value.ToString(format, CultureInfo.InvariantCulture));
        }
    }
}
