/*
 * Checks how Text turns a string into draw commands: tag parsing, wrapping, alignment, outline and
 * size fitting. A test makes a label on the shared canvas, steps the host once to draw a frame,
 * and reads the text commands of that frame through Texts(). Changes to a label show up there only
 * after another step, whereas GetParsedText and resolvedFontSize are read from the label itself.
 * xUnit makes a new instance of the class for each test, so the host and canvas are not carried
 * over.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.UI;

public class TextTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Canvas _canvas;

    /// <summary>
    /// Field initializers run before the constructor body, so the host is up before the canvas is
    /// built.
    /// </summary>
    public TextTests() => _canvas = UiBuilder.Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The label is centred on (500, 500), so the default size covers x 300 to 700 and y 400 to
    /// 600. Tests about tags pass a width of 2000 to keep the text on one line.
    /// </summary>
    Text Label(string text, float width = 400, float height = 200, TextKind kind = TextKind.UIRichText)
    {
        var rt = UiBuilder.At("Label", _canvas.transform, 500, 500, width, height);
        var t = rt.gameObject.AddComponent<Text>();
        t.kind = kind;
        t.text = text;
        t.fontSize = 40;
        return t;
    }

    /// <summary>
    /// The list is built at once, so a test can keep one frame's runs and compare them with those
    /// of a later step.
    /// </summary>
    List<DrawCommand> Texts() => _host.Renderer.Commands.Where(c => c.Kind == DrawKind.Text).ToList();

    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(1f, 1f, true)]
    public void A_label_under_a_parent_scaled_flat_on_either_axis_draws_nothing(float scaleX, float scaleY, bool drawn)
    {
        var panel = UiBuilder.At("Panel", _canvas.transform, 500, 500, 400, 200);
        var rt = UiBuilder.At("Label", panel.transform, 0, 0, 400, 200);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = "Race ends in 23 hours";
        t.fontSize = 40;
        // The scale is set on the parent, so the label has to take it into account through its
        // ancestors.
        panel.transform.localScale = new Vector3(scaleX, scaleY, 1);
        _host.Step();
        // Looks for one word and not the whole text, since a wrapped label is drawn as several
        // runs.
        Assert.Equal(drawn, Texts().Any(c => c.Text!.Contains("Race", StringComparison.Ordinal)));
    }

    [Fact]
    public void Colour_size_and_bold_tags_make_runs_and_unknown_tags_stay_as_text()
    {
        var t = Label("Win <color=#FF0000>big</color> <size=20>now</size> <b>x</b> <blink>!", 2000);
        t.color = new Color(1, 1, 1, 0.5f);
        _host.Step();
        var runs = Texts();
        // The spaces between runs belong to no run; they show only as gaps in position.
        Assert.Equal(new[] { "Win", "big", "now", "x", "<blink>!" }, runs.Select(r => r.Text));
        // The tag gives the red, but the alpha of 0.5 still comes from the label.
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[1].Color);
        Assert.Equal(20, runs[2].Value);
        Assert.Equal(40, runs[0].Value);
        // Runs follow each other left to right and share a baseline line.
        Assert.True(runs[1].Rect.x > runs[0].Rect.xMax);
        Assert.Equal("Win big now x <blink>!", t.GetParsedText());
    }

    [Fact]
    public void Superscript_tag_draws_its_run_smaller_and_raised_above_the_baseline()
    {
        var sup = Label("1<sup>st</sup> PLACE", 2000);
        _host.Step();
        var supRuns = Texts();
        // The size 24 has to equal 40 * SuperscriptScale for the two frames to be comparable, so a
        // change to that constant needs a change here.
        sup.text = "1<size=24>st</size> PLACE";
        _host.Step();
        var plainRuns = Texts();
        Assert.Equal(new[] { "1", "st", "PLACE" }, supRuns.Select(r => r.Text));
        // Screen y grows downwards, so in the comparison below the rise is subtracted.
        Assert.Equal(40 * RichText.SuperscriptScale, supRuns[1].Value, 3);
        // Same size as a plain smaller run, but lifted above the line's baseline by a share of the surrounding size.
        Assert.Equal(plainRuns[1].Rect.y - plainRuns[2].Rect.y - 40 * RichText.SuperscriptRise, supRuns[1].Rect.y - supRuns[2].Rect.y, 2);
        Assert.Equal(supRuns[0].Rect.y, supRuns[2].Rect.y, 2);
        Assert.Equal("1st PLACE", sup.GetParsedText());
    }

    [Theory]
    [InlineData("get <#ffff00>5,000</color> coins", "5,000", "#FFFF00")]
    [InlineData("get <#FFF118>5,000 FREE</color> now", "5,000 FREE", "#FFF118")]
    public void The_short_colour_tag_colours_its_run_and_closes_with_the_colour_end_tag(string text, string coloured, string html)
    {
        var t = Label(text, 2000);
        _host.Step();
        var runs = Texts();
        var run = Assert.Single(runs, r => r.Text == coloured);
        Assert.True(Color.TryParseHtml(html, out var expected));
        Assert.Equal(expected, run.Color);
        // No bracket may be left in the drawn text, which shows that both the short opening tag
        // and the closing tag were consumed.
        Assert.DoesNotContain(runs, r => (r.Text ?? string.Empty).Contains('<'));
    }

    [Fact]
    public void Rich_text_off_shows_the_tags()
    {
        var t = Label("<b>bold</b>", 2000, kind: TextKind.UIText);
        t.supportRichText = false;
        _host.Step();
        Assert.Equal("<b>bold</b>", Texts().Single().Text);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_line_inside_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        var t = Label("Hello", 400, 200);
        t.alignment = anchor;
        _host.Step();
        var run = Texts().Single();
        var box = new RectF(300, 400, 400, 200);
        // fx and fy are the share of the free space put before the text: 0 keeps it at the left or
        // top, 0.5 centres it, and 1 pushes it to the far edge.
        Assert.Equal(box.x + (box.width - run.Rect.width) * fx, run.Rect.x, 1);
        var lineHeight = Font.Default.LineHeight(40);
        // The free height is counted from the font's line height and not from the height of the
        // run.
        Assert.Equal(box.y + (box.height - lineHeight) * fy, run.Rect.y, 1);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_truncation_drops_lines_below_the_box()
    {
        var t = Label("one two three four five six seven", 200, 1000);
        _host.Step();
        var lines = Texts();
        Assert.True(lines.Count > 2);
        Assert.All(lines, l => Assert.True(l.Rect.width <= 200.5f));
        // Joining with single spaces gives back the input, so the space at each break is dropped
        // and no word is lost or split.
        Assert.Equal("one two three four five six seven", string.Join(' ', lines.Select(l => l.Text)));
        var height = Font.Default.LineHeight(40);
        // Room for exactly two lines; the extra unit keeps rounding from losing the second.
        t.rectTransform!.sizeDelta = new Vector2(200, height * 2 + 1);
        _host.Step();
        Assert.Equal(2, Texts().Count);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        _host.Step();
        Assert.Equal(lines.Count, Texts().Count);
    }

    [Fact]
    public void Outline_is_drawn_around_the_text_and_alpha_fades_both()
    {
        var t = Label("Hi");
        t.outlineWidth = 2;
        t.outlineColor = Color.black;
        t.alpha = 0.5f;
        _host.Step();
        // One run: the outline is shading of the same glyphs, faded with them.
        var run = Assert.Single(Texts());
        Assert.Equal(0.5f, run.Color.a, 4);
        Assert.Equal(2f, run.Effects.OutlineWidth, 4);
        // Black starts with an alpha of 1, and the label's 0.5 is multiplied in.
        Assert.Equal(Color.black with { a = 0.5f }, run.Effects.OutlineColor);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var t = Label("A long line of text", 200, 60);
        // Keeps the text on one line, so the width is what limits the size.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 80;
        var size = t.resolvedFontSize;
        // The upper bound is 79 and not 80, so that size + 1 below is still a size the fit was
        // allowed to pick.
        Assert.InRange(size, 8, 79);
        Assert.True(Font.Default.MeasureWidth("A long line of text", size) <= 200.5f);
        Assert.True(Font.Default.MeasureWidth("A long line of text", size + 1) > 200);
    }
}
