namespace Varnog.Server.Hosting;

/// <summary>
/// The hosts a game deployment reads, all served by one local server. Hosts carry no trailing slash (the game puts
/// "/" between host and path) except the two gateway base URLs, which the kit expects to end with "/".
/// </summary>
public sealed record ServerHosts(
    string Api,
    string Cdn,
    string BaseCdn,
    string Vrt,
    string KitGateway,
    string ExternalGateway,
    string ConnectivityCheck,
    string? PaymentsAssets = null,
    string? WebStore = null)
{
    public static ServerHosts For(Uri baseUrl)
    {
        string root = baseUrl.GetLeftPart(UriPartial.Authority);
        return new ServerHosts(root, root, root + "/img", root + "/vrt", root + "/gw/", root + "/ext/", root + "/", root + "/iap-assets", root + "/webstore");
    }
}
