using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>A friend on a social network; the account and player ids are filled in later by whoever resolves them.</summary>
public sealed class Friend
{
    public Friend(Snuid snuid, string? name, string? firstName, bool installed, string? picUrl)
    {
        Snuid = snuid;
        Name = name;
        FirstName = firstName;
        Installed = installed;
        PicUrl = picUrl;
    }

    public Snuid Snuid { get; }
    public string? Name { get; }
    public string? FirstName { get; }

    /// <summary>The friend has the game.</summary>
    public bool Installed { get; }
    public string? PicUrl { get; }
    public Vid? Vid { get; set; }
    public Pid? PlayerId { get; set; }
}
