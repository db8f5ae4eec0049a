/*
 * Reads the reply body straight into the property object, which ProcessResults then puts into the
 * shared UserGameData.
 */
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>The player's public properties ("properties"), read whole; present ones replace the player data's.</summary>
public class UserPropertiesApiJob : ApiNetworkJob<UserPublicPropertyData>
{
    public UserPropertiesApiJob() : this(null) { }

    public UserPropertiesApiJob(DependentJob[]? dependencies) : base("UserPropertiesApiJob", "properties", dependencies) => _maxRetries = 5;

    protected override UserPublicPropertyData? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply(null, _assembledRequestString ?? string.Empty, text);
        try
        {
            return JSONService.Deserialize<UserPublicPropertyData>(text);
        }
        catch (JsonException e)
        {
            // The failure has to be marked here, because ProcessResults accepts null results as a
            // success.
            MarkJobFailed("The properties reply could not be read: " + e.Message);
            return null;
        }
    }

    protected override void ProcessResults()
    {
        // Null results leave the properties already held in place. Otherwise the whole object is
        // swapped, with no merging of single properties.
        if (results is not null) UserGameData.instance.publicPropertyData = results;
        MarkJobComplete(JobStatus.Success);
    }
}
