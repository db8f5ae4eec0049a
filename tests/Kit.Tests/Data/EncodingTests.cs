/*
 * Pins down the text encoders and decoders behind HttpUtility, and the query helpers in UriUtils,
 * by exact output strings and exact exception parameter names. Most tests call a static method and
 * compare its result, so a change of letter case, escape form or null handling shows up as a
 * failure. Path encoding goes through HttpEncoder.Current, a static that one test replaces and
 * must put back for the others. Two small subclasses of HttpEncoder serve the tests that need an
 * inherited or overridden method.
 */
using System.Net;
using System.Text;
using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Data;

public sealed class EncodingTests
{
    /// <summary>
    /// A space becomes a plus and other escapes are lower-case hex of the UTF-8 bytes: Ü is the two
    /// bytes c3 9c, hence %c3%9c. The tilde and both quote marks are escaped too.
    /// </summary>
    [Theory]
    [InlineData("a b&c", "a+b%26c")]
    [InlineData("Ünïcode", "%c3%9cn%c3%afcode")]
    [InlineData("", "")]
    [InlineData("~'\"", "%7e%27%22")]
    public void UrlEncode_writes_the_form_encoding(string text, string expected) => Assert.Equal(expected, HttpUtility.UrlEncode(text));

    [Fact]
    public void UrlEncode_returns_a_plain_text_itself()
    {
        var plain = "abc-._!()*";
        // Compares references, not content: when nothing needs escaping the input instance itself
        // must come back, without a copy.
        Assert.Same(plain, HttpUtility.UrlEncode(plain));
        Assert.Null(HttpUtility.UrlEncode((string?)null));
        // The encoding decides the bytes that get escaped: é is the single byte e9 in Latin-1 but
        // would be c3 a9 in UTF-8.
        Assert.Equal("%e9", HttpUtility.UrlEncode("é", Encoding.Latin1));
        // Offset 1 and count 2 select "a " out of "xa ", which encodes to "a+"; the Replace then
        // makes the plus visible as %20.
        Assert.Equal("a%20", HttpUtility.UrlEncode(Encoding.ASCII.GetBytes("xa "), 1, 2)!.Replace("+", "%20"));
    }

    [Fact]
    public void Byte_forms_check_their_ranges()
    {
        var bytes = Encoding.ASCII.GetBytes("a b");
        Assert.Equal("a+b", Encoding.ASCII.GetString(HttpUtility.UrlEncodeToBytes(bytes)!));
        // An empty array is answered before the range check, so even offset 5 with count 5 gives
        // an empty result.
        Assert.Empty(HttpUtility.UrlEncodeToBytes(Array.Empty<byte>(), 5, 5)!);
        // An offset equal to the length (3 of 3) is refused even when the count is 0. Below,
        // offset 1 plus count 3 runs to 4, past the end, and the count is blamed instead.
        Assert.Equal("offset", Assert.Throws<ArgumentOutOfRangeException>(() => HttpUtility.UrlEncodeToBytes(bytes, 3, 0)).ParamName);
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => HttpUtility.UrlEncodeToBytes(bytes, 1, 3)).ParamName);
        // The two classes differ on null with a zero count: HttpEncoder throws, while HttpUtility
        // returns null.
        Assert.Equal("bytes", Assert.Throws<ArgumentNullException>(() => HttpEncoder.UrlEncodeToBytes(null, 0, 0)).ParamName);
        Assert.Null(HttpUtility.UrlEncodeToBytes((byte[]?)null, 0, 0));
    }

    [Fact]
    public void Unicode_and_path_forms()
    {
        // This form writes UTF-16 code units as %u and four digits, but ASCII characters such as
        // the slash keep the two-digit form and a space is still a plus.
        Assert.Equal("%u00e9%u20ac", HttpUtility.UrlEncodeUnicode("é€"));
        Assert.Equal("a+%2f", HttpUtility.UrlEncodeUnicode("a /"));
        Assert.Equal("a%20b/%c3%bc", HttpUtility.UrlPathEncode("a b/ü"));
        // The surrogate pair must be encoded as one code point, giving four UTF-8 bytes; encoding
        // each half alone could not produce them. The line feed is escaped as well.
        Assert.Equal("%f0%9f%98%80%0a", HttpUtility.UrlPathEncode("\ud83d\ude00\n"));
        Assert.Equal(string.Empty, HttpUtility.UrlPathEncode(string.Empty));
    }

    /// <summary>
    /// An escape that lacks its hex digits stays as written and reading resumes at the next
    /// character: in "%%41" the first percent sign is kept and %41 becomes A. Adjacent byte escapes
    /// are decoded together, so %c3%a9 is one é, and two %u halves join into one surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("a+b%41%u0042", "a bAB")]
    [InlineData("100%", "100%")]
    [InlineData("%zz", "%zz")]
    [InlineData("%%41", "%A")]
    [InlineData("%u00e9", "é")]
    [InlineData("%c3%a9", "é")]
    [InlineData("é+x", "é x")]
    [InlineData("%uD83D%uDE00!", "\ud83d\ude00!")]
    [InlineData("%u12", "%u12")]
    [InlineData("plain", "plain")]
    public void UrlDecode_reads_escapes_and_keeps_bad_ones(string text, string expected) => Assert.Equal(expected, HttpUtility.UrlDecode(text));

    [Fact]
    public void Byte_decoding_decodes_written_and_escaped_bytes_together()
    {
        var bytes = Encoding.UTF8.GetBytes("é+%c3%a9%u0041%zz");
        Assert.Equal("é éA%zz", HttpUtility.UrlDecode(bytes, Encoding.UTF8));
        Assert.Equal(string.Empty, HttpUtility.UrlDecode(bytes, 3, 0, Encoding.UTF8));
        // Starting at 1 with the full length as count ends one byte past the array, so the count
        // is refused.
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => HttpUtility.UrlDecode(bytes, 1, bytes.Length, Encoding.UTF8)).ParamName);
        // A %u without digits stays as its two bytes, next to the decoded plus (32) and %41.
        Assert.Equal(new byte[] { 32, 0x41, (byte)'%', (byte)'u' }, HttpUtility.UrlDecodeToBytes(Encoding.ASCII.GetBytes("+%41%u")));
        Assert.Equal(new byte[] { 0xc3, 0xa9 }, HttpUtility.UrlDecodeToBytes("%c3%a9"));
        Assert.Equal("e", Assert.Throws<ArgumentNullException>(() => HttpUtility.UrlDecodeToBytes("x", null!)).ParamName);
    }

    [Fact]
    public void Html_encoding_and_attribute_encoding()
    {
        Assert.Equal("&lt;a href=&#39;x&#39;&gt;", HttpUtility.HtmlEncode("<a href='x'>"));
        // Characters with short names use them, while é becomes its decimal code 233 and U+FF1C
        // becomes 65308. The next check shows that the euro sign and U+0085 pass through
        // unescaped.
        Assert.Equal("&#233;&quot;&amp;&#65308;", HttpUtility.HtmlEncode("é\"&\uFF1C"));
        Assert.Equal("€\u0085", HttpUtility.HtmlEncode("€\u0085"));
        Assert.Equal("&lt;b&gt;", HttpUtility.HtmlEncode((object)"<b>"));
        Assert.Null(HttpUtility.HtmlEncode((string?)null));
        // Attribute encoding is narrower than HtmlEncode: the greater-than sign and é are left
        // alone.
        Assert.Equal("&lt;a>&amp;&quot;&#39;é", HttpUtility.HtmlAttributeEncode("<a>&\"'é"));
        // Null gives an empty string here, whereas HtmlEncode above keeps null as null.
        Assert.Equal(string.Empty, HttpEncoder.HtmlAttributeEncode(null));
        var sink = new StringWriter();
        HttpUtility.HtmlEncode(string.Empty, sink);
        Assert.Equal(string.Empty, sink.ToString());
        Assert.Equal("output", Assert.Throws<ArgumentNullException>(() => HttpUtility.HtmlEncode("x", null!)).ParamName);
    }

    /// <summary>
    /// Decoding makes one pass, so "&amp;amp;lt;" ends as "&amp;lt;" and not as a bare sign. Names
    /// are case-sensitive, and a reference without a semicolon stays text. A code above U+FFFF is
    /// not turned into a character: hex 1F600 is rewritten as decimal 128512.
    /// </summary>
    [Theory]
    [InlineData("&lt;&#65;&#x42;&eacute;&AMP;&#;&bogus;", "<AB\u00e9&AMP;&#;&bogus;")]
    [InlineData("&#128512;", "&#128512;")]
    [InlineData("&#x1F600;", "&#128512;")]
    [InlineData("x&#65", "x&#65")]
    [InlineData("&#x;", "&#x;")]
    [InlineData("&amp;lt;", "&lt;")]
    [InlineData("&;", "&;")]
    [InlineData("&&amp;", "&&")]
    [InlineData("&#6a;", "&#6a;")]
    [InlineData("&lang;&rang;&euro;&apos;", "\u2329\u232a\u20ac&apos;")]
    [InlineData("no refs", "no refs")]
    public void HtmlDecode_reads_named_and_numeric_references(string text, string expected) => Assert.Equal(expected, HttpUtility.HtmlDecode(text));

    // The accumulator used to wrap: 4294967334 is 38 more than 2^32, which came out as "&".
    [Theory]
    [InlineData("&#4294967334;", "&#4294967334;")]
    [InlineData("&#x100000026;", "&#x100000026;")]
    [InlineData("&#99999999999", "&#99999999999")]
    [InlineData("&#99999999999&lt;", "&#99999999999<")]
    [InlineData("&#2147483647;", "&#2147483647;")]
    public void An_overflowing_numeric_reference_stays_text(string text, string expected) => Assert.Equal(expected, HttpUtility.HtmlDecode(text));

    [Fact]
    public void The_named_table_is_html_4_and_agrees_with_the_platform()
    {
        var names = Vantrel.Core.Util.HtmlEntities.Names.ToList();
        Assert.Equal(252, names.Count);
        Assert.Equal(252, names.Distinct().Count());
        // The platform's decoder serves as an independent reference for each name's character.
        foreach (var name in names)
            Assert.Equal(WebUtility.HtmlDecode("&" + name + ";"), HttpUtility.HtmlDecode("&" + name + ";"));
    }

    [Fact]
    public void Script_strings_and_headers_are_escaped()
    {
        Assert.Equal("\\t\\\"\\u003c", HttpUtility.JavaScriptStringEncode("\t\"<"));
        Assert.Equal("\"\"", HttpUtility.JavaScriptStringEncode(string.Empty, true));
        Assert.Equal("\"plain\"", HttpUtility.JavaScriptStringEncode("plain", true));
        Assert.Equal("\"\\u0027\\u000b\\\\\"", HttpUtility.JavaScriptStringEncode("'\v\\", true));

        var encoder = new HttpEncoder();
        InvokeHeader(encoder, "X-A\r\n", "v\u007f\tz", out var name, out var value);
        Assert.Equal("X-A%0d%0a", name);
        // DEL is escaped but a tab is kept in a header value; in the name above, CR and LF become
        // %0d%0a, so no raw line break is left.
        Assert.Equal("v%7f\tz", value);
    }

    sealed class Probe : HttpEncoder
    {
        public void Header(string n, string v, out string? en, out string? ev) => HeaderNameValueEncode(n, v, out en, out ev);
    }

    static void InvokeHeader(HttpEncoder _, string n, string v, out string? en, out string? ev) => new Probe().Header(n, v, out en, out ev);

    /// <summary>
    /// Upper-casing gives "A B" where the default encoder would give "a%20b", so the result tells
    /// which encoder ran.
    /// </summary>
    sealed class Shouting : HttpEncoder
    {
        protected internal override string? UrlPathEncode(string? value) => value?.ToUpperInvariant();
    }

    [Fact]
    public void Current_can_be_replaced_but_not_by_none()
    {
        var saved = HttpEncoder.Current;
        Assert.Same(HttpEncoder.Default, saved);
        // Current is static, so the finally block must restore it even when an assertion fails;
        // otherwise later path encoding would use the replacement.
        try
        {
            HttpEncoder.Current = new Shouting();
            Assert.Equal("A B", HttpUtility.UrlPathEncode("a b"));
            Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => HttpEncoder.Current = null!).ParamName);
        }
        finally
        {
            HttpEncoder.Current = saved;
        }
    }

    [Fact]
    public void Query_strings_collect_values_by_case_insensitive_name()
    {
        // The name a collects 1 and 2 whatever its case. A piece without an equals sign is a value
        // under the null name, as is the empty piece after the last ampersand, while "=c" has an
        // empty name.
        var q = HttpUtility.ParseQueryString("?a=1&A=2&b&=c&");
        Assert.Equal("1,2", q["a"]);
        Assert.Equal(new[] { "1", "2" }, q.GetValues("A"));
        Assert.Equal(new[] { "b", "" }, q.GetValues(null));
        Assert.Equal("c", q[""]);
        // Values sharing a name are joined with a comma before encoding, so the null name's "b"
        // and "" come out as "b%2c".
        Assert.Equal("a=1%2c2&=b%2c&=c", q.ToString());

        var one = HttpUtility.ParseQueryString("x=%3d%26y");
        Assert.Single(one);
        // Unescaping happens after the split, so an escaped ampersand stays inside the value.
        Assert.Equal("=&y", one["x"]);
        Assert.Equal("1", HttpUtility.ParseQueryString("??k=1")["k"]);
        // HTML references are decoded before the split: the text becomes "a=<&b=2", which yields
        // two pairs.
        Assert.Equal("<", HttpUtility.ParseQueryString("a=&lt;&amp;b=2")["a"]);
        Assert.Equal("2", HttpUtility.ParseQueryString("a=&lt;&amp;b=2")["b"]);
        Assert.Empty(HttpUtility.ParseQueryString("?"));
        Assert.Equal(string.Empty, HttpUtility.ParseQueryString(string.Empty).ToString());
        Assert.Equal("query", Assert.Throws<ArgumentNullException>(() => HttpUtility.ParseQueryString(null!)).ParamName);
        Assert.Equal("encoding", Assert.Throws<ArgumentNullException>(() => HttpUtility.ParseQueryString("a", null!)).ParamName);
    }

    [Fact]
    public void Uri_queries_are_read_and_extended_as_written()
    {
        // Unlike ParseQueryString, this reader also splits at semicolons, drops empty pieces and
        // treats a bare "c" as a name with an empty value. Values stay escaped, as the %26 below
        // shows.
        var pairs = UriUtils.GetQueryInfoList(new Uri("http://h/p?a=1;b=2&&c"))!;
        Assert.Equal(new[] { KeyValuePair.Create("a", "1"), KeyValuePair.Create("b", "2"), KeyValuePair.Create("c", "") }, pairs);
        Assert.Equal(new[] { KeyValuePair.Create("x", "%26") }, UriUtils.GetQueryInfoList(new Uri("http://h/?x=%26")));
        Assert.Empty(UriUtils.GetQueryInfoList(new Uri("http://h/p"))!);
        // A relative address gives null, while an absolute one without a query gives an empty
        // list.
        Assert.Null(UriUtils.GetQueryInfoList(new Uri("rel/p", UriKind.Relative)));

        // New pairs go after the existing query, a null value is written as "b=", and the port and
        // fragment survive.
        var extended = UriUtils.AddQueryInfoList(new Uri("https://h:8080/p?a=1#f"), new List<KeyValuePair<string, string?>> { new("b", null), new("c", "3") })!;
        Assert.Equal("?a=1&b=&c=3", extended.Query);
        Assert.Equal("#f", extended.Fragment);
        Assert.Equal(8080, extended.Port);
        Assert.Equal("?k=v", UriUtils.AddQueryInfoList(new Uri("http://h/p"), new List<KeyValuePair<string, string?>> { new("k", "v") })!.Query);
        var same = new Uri("http://h/");
        Assert.Same(same, UriUtils.AddQueryInfoList(same, new List<KeyValuePair<string, string?>>()));
    }
}
