using System.Text.RegularExpressions;
using Varnog.App;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// docs/command-line.md is the game's options as `--help` prints them, with a note for each: the page shows the
/// help text exactly, every option the help lists has its note and every option the page names is one the game
/// takes; and the help names every value the options accept.
/// </summary>
public sealed class CommandLinePageTests
{
    static readonly string Page = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "command-line.md"));

    static string RepositoryRoot()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        return root;
    }

    static string Normalised(string text) => string.Join('\n', text.Replace("\r\n", "\n").Split('\n').Select(l => l.TrimEnd())).Trim('\n');

    /// <summary>The options the help lists, each at the start of its row.</summary>
    static IReadOnlyList<string> HelpOptions() =>
        Regex.Matches(CommandLine.Usage, @"^  (--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();

    /// <summary>The options of the page's table of notes, the first cell of each row.</summary>
    static IReadOnlyList<string> NotedOptions() =>
        Regex.Matches(Page, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();

    [Fact]
    public void The_page_shows_the_help_text_as_the_game_prints_it()
    {
        var heading = Page.IndexOf("## What `--help` prints", StringComparison.Ordinal);
        Assert.True(heading >= 0, "docs/command-line.md has no \"## What `--help` prints\" section");
        var start = Page.IndexOf("```\n", heading, StringComparison.Ordinal) + 4;
        var end = Page.IndexOf("\n```", start, StringComparison.Ordinal);
        Assert.Equal(Normalised(CommandLine.Usage), Normalised(Page[start..end]));
    }

    [Fact]
    public void Every_option_of_the_help_has_its_note_and_every_noted_option_is_taken()
    {
        var help = HelpOptions();
        var noted = NotedOptions();
        Assert.Contains("--liveops-sets", help);
        Assert.Empty(help.Except(noted));
        Assert.Empty(noted.Except(help));
        Assert.Equal(noted.Count, noted.Distinct().Count());
        // The game knows every option the page mentions anywhere, in notes and examples alike.
        var mentioned = Regex.Matches(Page, @"(?<![\w-])--[a-z][a-z-]*").Select(m => m.Value).Distinct();
        foreach (var option in mentioned.Where(o => o is not ("--project" or "--help")))
        {
            var (_, error) = CommandLine.Parse([option]);
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) ?? false, option + " is on the page but the game does not take it");
        }
    }

    [Fact]
    public void The_help_names_every_value_its_options_take()
    {
        var usage = CommandLine.Usage;
        bool Named(string value) => Regex.IsMatch(usage, @"(?<![\w-])" + Regex.Escape(value) + @"(?![\w-])");
        var values = MachineShowcase.Moments
            .Concat(LobbyVisit.Targets).Concat(DeruvuZezuzezVisit.Targets).Append(MagicSpinsVisit.TARGET)
            .Concat(korvo.DeveloperFreeSpins.Kinds);
        var unnamed = values.Where(v => !Named(v)).ToList();
        Assert.True(unnamed.Count == 0, "--help does not name " + string.Join(", ", unnamed));
    }

    // The boost moment takes the boost the built-in server promises by name; a bare "boost:" names none.
    [Theory]
    [InlineData("boost", true)]
    [InlineData("boost:LEAGUE", true)]
    [InlineData("boost:", false)]
    public void The_boost_moment_takes_a_boost_name(string moment, bool taken)
    {
        var (options, error) = CommandLine.Parse(["--play", "frostpeak", "--screenshot", "shot.png", "--moment", moment]);
        Assert.True(taken == (error is null), error);
        if (taken) Assert.True(MachineShowcase.NeedsDeveloperServer(options!.Moment));
    }
}
