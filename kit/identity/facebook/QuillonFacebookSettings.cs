namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The Facebook app id and the permissions asked for at login.</summary>
public sealed class QuillonFacebookSettings
{
    public QuillonFacebookSettings(string? facebookAppId, IEnumerable<string> facebookPermissions, bool requestingPublishPermissions)
    {
        FacebookAppId = facebookAppId;
        FacebookPermissions = facebookPermissions.ToList();
        RequestingPublishPermissions = requestingPublishPermissions;
    }

    /// <summary>Permissions in one text separated by "," (empty parts kept).</summary>
    public QuillonFacebookSettings(string? facebookAppId, string permissions)
        : this(facebookAppId, permissions.Split(','), false)
    {
    }

    public string? FacebookAppId { get; set; }

    public IEnumerable<string> FacebookPermissions { get; set; }

    public bool RequestingPublishPermissions { get; set; }
}
