/*
 * Checks `Color.TryParseHtml` from both sides: accepted texts are compared as four bytes, and
 * refused ones must still set the result.
 */
using Varnog.Engine;

namespace Varnog.Engine.Tests.Graphics;

/// <summary>HTML colour notation as data files write it: the hex forms with and without alpha, and colour names.</summary>
public class ColorHtmlTests
{
    /// <summary>
    /// Short forms double each digit, so F80 gives FF, 88, 00, and a missing alpha means FF. Names
    /// ignore case and surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData("#1B4F9C", 0x1B, 0x4F, 0x9C, 0xFF)]
    [InlineData("1B4F9C80", 0x1B, 0x4F, 0x9C, 0x80)]
    [InlineData("#F80", 0xFF, 0x88, 0x00, 0xFF)]
    [InlineData("#F808", 0xFF, 0x88, 0x00, 0x88)]
    [InlineData("orange", 0xFF, 0xA5, 0x00, 0xFF)]
    [InlineData(" Teal ", 0x00, 0x80, 0x80, 0xFF)]
    public void Hex_forms_and_colour_names_parse_to_their_channels(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var colour));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), colour.ToBytes());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("notacolour")]
    [InlineData("#GGGGGG")]
    public void Anything_else_is_refused_and_leaves_white(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var colour));
        // The out value is white even on failure.
        Assert.Equal(Color.white, colour);
    }
}
