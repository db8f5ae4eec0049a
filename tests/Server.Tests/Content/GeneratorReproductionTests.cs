/*
 * Runs each listed content generator with python3 inside a temporary copy of the content and
 * scripts folders, then compares the copied content with the shipped one byte by byte. CopyTree
 * makes the copy, FindPython finds the interpreter, and Differences names what changed, went
 * missing or appeared. A machine without python3 skips these cases instead of failing them.
 * Differences has its own test on two small folders, since a comparison that missed something
 * would let every generator pass.
 */
using System.Diagnostics;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Content;

/// <summary>
/// The content generators in scripts/ write templates, manifests and scenes that also ship in content/. A file mended
/// by hand and not in its generator is lost on the generator's next run, so each generator listed here is run into a
/// copy of the repository's content and scripts, and the copy must come out byte for byte as the content ships.
/// </summary>
public class GeneratorReproductionTests
{
    static readonly string ContentRoot = ContentLocator.Locate(null);
    /// <summary>
    /// The repository root is taken to be the content folder's parent; the scripts folder is looked
    /// for there.
    /// </summary>
    static readonly string RepoRoot = Path.GetFullPath(Path.Combine(ContentRoot, ".."));

    /// <summary>
    /// The generators whose run reproduces the shipped files, each with the steps it is run with where only some of
    /// its steps reproduce them.
    /// </summary>
    public static TheoryData<string> Generators() => new(
        "battle_pass_pack.py", "billboard_templates.py", "bingo_pack.py", "booms_pack.py", "challenges_pack.py",
        "coinstorev2_pack.py", "collections_pack.py templates hud_icons cards reward_rows vault_icons manifest", "dcv2_pack.py", "dev_panel_template.py", "event_pass_pack.py", "filter_ftue_template.py",
        "filter_templates.py", "frostpeak_aurora.py", "golden_egg_template.py", "hud_icon_anchors.py", "hud_toaster_sides.py",
        "injectable_currency_pack.py", "level_ladder.py", "loader_templates.py", "lobby_theme_templates.py",
        "magic_spins_wheel.py", "milestone_sale_templates.py", "offer_dialog_templates.py", "popcorn_sale_templates.py",
        "prize_chest_toaster.py", "progressive_frenzy_pack.py", "quests_pack.py", "settings_template.py",
        "social_dialog_template.py", "stampcard_templates.py", "starter_pack_templates.py", "store_periphery_templates.py",
        "store_small_views_templates.py", "super_bonus_coin_shower.py", "vip_suite_vc_template.py", "vip_welcome_templates.py");

    /// <summary>
    /// SkippableTheory is what lets Skip.If report a case as skipped; a plain theory would show the
    /// skip as a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Generators))]
    public void GeneratorRunLeavesTheShippedContentAsItIs(string script)
    {
        var python = FindPython();
        Skip.If(python is null, "python3 is not on this machine's PATH: the content generators cannot be run");

        // A new folder for each case, so one generator's output never reaches another's
        // comparison.
        var copy = Path.Combine(Path.GetTempPath(), "varnog-generator-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(ContentRoot, Path.Combine(copy, "content"));
            CopyTree(Path.Combine(RepoRoot, "scripts"), Path.Combine(copy, "scripts"));

            // The first word is the script and the rest are its arguments: "collections_pack.py
            // templates hud_icons ..." runs collections_pack.py with the steps templates,
            // hud_icons and so on.
            var words = script.Split(' ');
            var run = new ProcessStartInfo(python!)
            {
                WorkingDirectory = copy, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            // A relative path, so with the working directory set to the copy it is the copied
            // script that runs, not the repository's own.
            run.ArgumentList.Add(Path.Combine("scripts", words[0]));
            foreach (var step in words.Skip(1)) run.ArgumentList.Add(step);
            // Keeps Python from writing __pycache__ folders while it runs.
            run.Environment["PYTHONDONTWRITEBYTECODE"] = "1";
            using var process = Process.Start(run)!;
            // Both pipes are drained while the process runs. If they were read only after the
            // wait, a script that filled one would block on its write and run into the time limit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), script + " did not finish within two minutes");
            // The message is built even when the run succeeds, so both Results wait here until the
            // pipes are read to their end.
            Assert.True(process.ExitCode == 0, $"{script} failed ({process.ExitCode}):\n{output.Result}\n{error.Result}");

            var changed = Differences(ContentRoot, Path.Combine(copy, "content")).ToList();
            Assert.True(changed.Count == 0,
                $"{script} does not reproduce the shipped content; mend the generator (or the file) so they agree:\n" + string.Join("\n", changed));
        }
        finally
        {
            // A locked or protected leftover is ignored, so that cleaning up does not replace the
            // test's own result.
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A copy that differs from the shipped content is caught: a changed byte, a new file and a lost file.</summary>
    [Fact]
    public void DifferencesNameEveryChangedAddedAndLostFile()
    {
        var shipped = Path.Combine(Path.GetTempPath(), "varnog-generator-" + Guid.NewGuid().ToString("N"));
        var written = shipped + "-written";
        try
        {
            Directory.CreateDirectory(Path.Combine(shipped, "a"));
            Directory.CreateDirectory(Path.Combine(written, "a"));
            File.WriteAllText(Path.Combine(shipped, "a", "same.json"), "{}\n");
            File.WriteAllText(Path.Combine(written, "a", "same.json"), "{}\n");
            // The two differ only in the final newline, three bytes against two, which shows that
            // the comparison does not forgive line ends.
            File.WriteAllText(Path.Combine(shipped, "a", "changed.json"), "{}\n");
            File.WriteAllText(Path.Combine(written, "a", "changed.json"), "{}");
            File.WriteAllText(Path.Combine(shipped, "lost.json"), "{}");
            File.WriteAllText(Path.Combine(written, "a", "added.json"), "{}");

            var found = Differences(shipped, written).ToList();
            Assert.Equal(["changed: a/changed.json", "not written: lost.json", "new: a/added.json"], found);
        }
        finally
        {
            Directory.Delete(shipped, recursive: true);
            Directory.Delete(written, recursive: true);
        }
    }

    /// <summary>
    /// Yields changed files first, then lost ones, then new ones, each group in ordinal path order.
    /// It reads the disk lazily, so callers must list the result before they delete either folder.
    /// </summary>
    static IEnumerable<string> Differences(string shipped, string written)
    {
        // Paths are made relative with forward slashes, so the two sets can be compared and the
        // messages read the same on Windows.
        static SortedSet<string> Files(string root) => new(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains("__pycache__")).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')), StringComparer.Ordinal);
        var before = Files(shipped);
        var after = Files(written);
        foreach (var file in before)
        {
            // A lost file is left to the loop below; reading it from the written folder here would
            // throw.
            if (!after.Contains(file)) continue;
            if (!File.ReadAllBytes(Path.Combine(shipped, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(written, file))))
                yield return "changed: " + file;
        }
        foreach (var file in before.Where(f => !after.Contains(f))) yield return "not written: " + file;
        foreach (var file in after.Where(f => !before.Contains(f))) yield return "new: " + file;
    }

    static void CopyTree(string from, string to)
    {
        // Folders come before files because File.Copy does not create them. Empty folders are
        // carried over as well.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            if (!dir.Contains("__pycache__")) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, as nothing above has then created the target
        // itself.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            if (!file.Contains("__pycache__")) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder holds python3.
    /// </summary>
    static string? FindPython()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "python3.exe" : "python3");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
