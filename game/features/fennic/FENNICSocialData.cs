namespace UI.FENNIC;

/// <summary>A member's shown name and social-network id (empty when the member has none).</summary>
public class FENNICSocialData
{
    public string? userId;
    public string? name;
    public string? facebookId;
}
