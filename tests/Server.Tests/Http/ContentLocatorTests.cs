/*
 * Checks how the content folder is found: with no path the locator must reach a folder holding
 * real game files, an existing path comes back unchanged, and a missing one throws.
 */
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Http;

public class ContentLocatorTests
{
    [Fact]
    public void Content_is_found_above_the_program_folder_and_explicit_paths_must_exist()
    {
        string found = ContentLocator.Locate(null);
        Assert.True(File.Exists(Path.Combine(found, "global", "gamedata.json")));
        Assert.True(File.Exists(Path.Combine(found, "machines", "frostpeak", "base", "triggers.json")));
        Assert.Equal(found, ContentLocator.Locate(found));
        Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Locate(Path.Combine(found, "no-such-folder")));
    }
}
