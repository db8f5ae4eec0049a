/*
 * Checks the string helpers and the XML lookups against literal inputs, with most weight on empty,
 * null and missing values. The theories pass each row straight to a helper and compare the result,
 * so a new case is usually just a new row. No state is shared between tests; the XML test alone
 * opens a log capture, because there the logged lines are part of the expected result.
 */
using System.Xml;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.FoundationData;

public class TextHelpersTests
{
    /// <summary>
    /// A delimiter that is missing or empty leaves the whole text as the result of both cuts.
    /// Otherwise one cuts at the last match and the other at the first: "a::b::c" gives "c" and
    /// "a".
    /// </summary>
    [Theory]
    [InlineData("a/b/c.json", "/", "c.json", "a")]
    [InlineData("abc", "/", "abc", "abc")]
    [InlineData("", "/", "", "")]
    [InlineData("a::b::c", "::", "c", "a")]
    [InlineData("abc", "", "abc", "abc")]
    public void Cutting_at_the_first_and_last_delimiter(string target, string delim, string afterLast, string before)
    {
        Assert.Equal(afterLast, target.SubstringAfterLast(delim));
        Assert.Equal(before, target.SubstringBefore(delim));
    }

    /// <summary>
    /// The right delimiter counts only after the left one, so "a]b[c]" gives "c". Without a right
    /// delimiter the result runs to the end of the text; without a left one it is empty.
    /// </summary>
    [Theory]
    [InlineData("a[b]c", false, false, "b")]
    [InlineData("a[b]c", true, true, "[b]")]
    [InlineData("a[b]c", true, false, "[b")]
    [InlineData("a[bc", false, false, "bc")]
    [InlineData("abc", false, false, "")]
    [InlineData("a]b[c]", false, false, "c")]
    public void Substring_between_delimiters(string target, bool inclusiveLeft, bool inclusiveRight, string expected) =>
        Assert.Equal(expected, target.Substring("[", "]", inclusiveLeft, inclusiveRight));

    [Fact]
    public void Quoting_counting_and_absent_delimiters()
    {
        Assert.Equal("\"x\"", "x".Quotify());
        Assert.Equal(3, "a.b.c.d".CountOccurrences('.'));
        Assert.Equal(0, ((string?)null).CountOccurrences('.'));
        Assert.Equal(string.Empty, "a[b]".Substring(null, "]"));
        Assert.Null(((string?)null).SubstringAfterLast("/"));
    }

    /// <summary>
    /// Only the shorter length is compared, so "abc" and "ab" match in either order. The exception
    /// is an empty text, which fails against "a", while an empty prefix matches.
    /// </summary>
    [Theory]
    [InlineData("ab", "abc", true)]
    [InlineData("abc", "ab", true)]
    [InlineData("abc", "ax", false)]
    [InlineData("", "a", false)]
    [InlineData("abc", "", true)]
    [InlineData("abc", null, false)]
    public void FastStartsWith_accepts_either_text_as_prefix_of_the_other(string text, string? prefix, bool expected) =>
        Assert.Equal(expected, CommonText.FastStartsWith(text, prefix));

    [Theory]
    [InlineData("bc", "abc", true)]
    [InlineData("abc", "bc", true)]
    [InlineData("abc", "xc", false)]
    [InlineData("", "c", false)]
    [InlineData("abc", null, false)]
    public void FastEndsWith_accepts_either_text_as_suffix_of_the_other(string text, string? suffix, bool expected) =>
        Assert.Equal(expected, CommonText.FastEndsWith(text, suffix));

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" \t\u00A0\u2003", true)]
    [InlineData(" a ", false)]
    public void IsNullOrWhiteSpace_knows_unicode_blanks(string? text, bool expected) => Assert.Equal(expected, CommonText.IsNullOrWhiteSpace(text));

    /// <summary>
    /// One character may become two, as "Ǆ" becomes "DZ", so the result can be longer than the
    /// input. Characters without a replacement, such as "Ω", pass through.
    /// </summary>
    [Theory]
    [InlineData("Ⓐ À", "A A")]
    [InlineData("ß", "s")]
    [InlineData("ƕ", "hv")]
    [InlineData("Æsir", "AEsir")]
    [InlineData("Ǆemal ǅ ǆ", "DZemal Dz dz")]
    [InlineData("Ꜽ ꜽ", "AY ay")]
    [InlineData("José Müller 12", "Jose Muller 12")]
    [InlineData("Ωmega ☃", "Ωmega ☃")]
    public void ReplaceDiacritics_folds_through_the_table(string text, string expected) =>
        Assert.Equal(expected, CommonText.ReplaceDiacritics(text));

    [Fact]
    public void Xml_values_by_path_with_defaults_and_log_lines()
    {
        var document = new XmlDocument();
        document.LoadXml("<root><count>12</count><name>reel</name><bad>x</bad></root>");
        var root = document.DocumentElement!;
        using var log = new LogCapture();

        Assert.Equal(12, XmlUtilies.SafeGetIntFromNode(root, "count", "ctx"));
        Assert.Equal("reel", XmlUtilies.SafeGetStringFromNode(document, "root/name", "ctx"));
        // The three lookups of "missing" differ in their flags: this one logs an error, the next a
        // warning, and the one with a trailing false logs nothing. All of them return the default
        // passed in.
        Assert.Equal(7, XmlUtilies.SafeGetIntFromNode(root, "missing", "ctx", true, 7));
        Assert.Equal("d", XmlUtilies.SafeGetStringFromNode(root, "missing", "ctx", false, "d"));
        Assert.Equal("d", XmlUtilies.SafeGetStringFromNode(root, "missing", "ctx", false, "d", false));
        // A missing node comes back as a comment node of the same document instead of null, so
        // callers can use the result without a null check.
        var standBy = XmlUtilies.SafeGetSingleNode(root, "nothing/here", "ctx", false, false);
        Assert.Equal(XmlNodeType.Comment, standBy.NodeType);
        Assert.Same(document, standBy.OwnerDocument);
        // Defaults cover missing nodes only; a node that is present but not a number throws.
        Assert.Throws<FormatException>(() => XmlUtilies.SafeGetIntFromNode(root, "bad", "ctx"));

        Assert.Equal(new[]
        {
            (LogChannel.ASSET, Varnog.Engine.LogType.Error, "[ctx] Could not find a node for path 'missing'", false),
            (LogChannel.ASSET, Varnog.Engine.LogType.Warning, "[ctx] Could not find node for path 'missing'", false),
        }, log.Shipped);
    }
}
