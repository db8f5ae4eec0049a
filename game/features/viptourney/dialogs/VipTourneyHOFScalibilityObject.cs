/*
 * Fills one season's block with up to three names and pictures and the season number. The hall of
 * fame dialog attaches it to each block it creates and calls SetUp once with that season's
 * entries.
 */
using Features.VipTourney;
using korvo.Collections;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One season's block of the hall of fame: the season number and its top three, the player named "You" with their own picture.</summary>
public class VipTourneyHOFScalibilityObject : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? seasonIdText, nameText1, nameText2, nameText3;
    [RuntimeScriptField] public Image? profileImage1, profileImage2, profileImage3;

    public Text?[] nameTexts = [];
    public Image?[] proPicImages = [];
    public Image? playerImage;

    public void SetUp(int season, List<LeaderboardScoreEntry> entries)
    {
        nameTexts = [nameText1, nameText2, nameText3];
        proPicImages = [profileImage1, profileImage2, profileImage3];
        // Stops at three places, at the end of a shorter list or at the first null entry; places
        // not reached keep what the prefab shows.
        for (int i = 0; i < 3 && i < entries.Count && entries[i] is { } entry; i++)
        {
            bool mine = VipTourneyUtil.IsUserEntryInLeaderboard(entry);
            if (nameTexts[i] is { } name) name.text = mine ? VipTourneyConstants.YOU : Utils.truncate(entry.name, VipTourneyConstants.NAME_LENGTH);
            // A missing picture slot skips just the picture, as the name has already been written.
            if (proPicImages[i] is not { } image) continue;
            if (mine) playerImage = image;
            VipTourneyProfilePicture.Show(image, entry, mine);
        }
        if (seasonIdText != null) seasonIdText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "SEASON {0}", season);
    }
}
