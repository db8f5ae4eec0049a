using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Data;

public sealed class IdentifierTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Known_numbers_come_back_with_their_registered_names()
    {
        var fb = Snid.GetOrCreateSnid(1);
        Assert.Equal(Snid.Facebook, fb);
        Assert.Equal("Facebook", fb.ToString());
        Assert.Equal("Vantrel", Snid.GetOrCreateSnid(18, "Other").ToString());
        Assert.Equal(Snid.EmailLogin, Snid.VantrelLogin);
        Assert.Equal("EmailLogin", Snid.VantrelLogin.ToString());
        Assert.Equal(54, (int)Snid.SignInWithApple);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void An_unknown_number_without_a_name_stays_invalid()
    {
        var first = Snid.GetOrCreateSnid(90001);
        Assert.Equal("InvalidSnidName", first.ToString());
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message == "Null or Empty name argument when trying to create new Snid");
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("Null or Empty name argument when trying to create new Snid"));
        Assert.Equal("InvalidSnidName", Snid.GetOrCreateSnid(90001, "Late").ToString());
    }

    [Fact]
    public void An_unknown_number_with_a_name_keeps_it()
    {
        Assert.Equal("Custom", Snid.GetOrCreateSnid(90002, "Custom").ToString());
        Assert.Equal("Custom", Snid.GetOrCreateSnid(90002).ToString());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Identifiers_compare_and_order_by_number_only()
    {
        var a = Snid.GetOrCreateSnid(90003, "A");
        var b = Snid.GetOrCreateSnid(90003, "B");
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(Snid.Anonymous > Snid.GooglePlus && Snid.Anonymous < Snid.WindowsPhone);
        Assert.True(Snid.Anonymous <= Snid.GetOrCreateSnid(24) && Snid.Anonymous >= Snid.GetOrCreateSnid(24) && Snid.Facebook != Snid.Twitter);
        Assert.Equal(new[] { Snid.Facebook, Snid.GooglePlus, Snid.Anonymous, Snid.GoogleGames }, new[] { Snid.GoogleGames, Snid.Anonymous, Snid.Facebook, Snid.GooglePlus }.OrderBy(x => x));
        Assert.False(Snid.Facebook.Equals((object)1));
        Assert.True(ClientId.Web.Equals(new ClientId(1, "Browser")));
        Assert.True(ClientId.AndroidPhone < ClientId.AndroidTablet);
        Assert.Equal(0, ClientId.PC.CompareTo(new ClientId(273, "x")));
    }

    [Fact]
    public void A_client_id_without_a_name_is_named_by_its_number()
    {
        var id = new ClientId(7, string.Empty);
        Assert.Equal("Unknown (7)", id.ToString());
        Assert.Contains(_log.Messages, m => m.EndsWith(" name"));
        Assert.Equal(-1, (int)ClientId.Unknown);
        Assert.Equal("Unknown", ClientId.Unknown.ToString());
        int number = ClientId.DotNetCore;
        Assert.Equal(348, number);
    }
}
