/*
 * Pairs a platform number with a display name in an immutable value. The constructor sets both;
 * equality, ordering, hashing and the conversion to int read only the number, while ToString reads
 * only the name. The predefined values cover a fixed set of platforms, and a number outside them
 * can be wrapped with its own name. A default value skips the constructor, so its number is 0 and
 * its name is null.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>The client-platform number of the maker's services, with a display name; compares by the number.</summary>
public readonly struct ClientId : IEquatable<ClientId>, IComparable<ClientId>
{
    /// <summary>
    /// Its number is -1, so it differs from a default value, whose number is 0.
    /// </summary>
    public static readonly ClientId Unknown = new(-1, "Unknown");
    public static readonly ClientId Web = new(1, "Web");
    public static readonly ClientId iPhone = new(2, "iPhone");
    public static readonly ClientId iPad = new(25, "iPad");
    public static readonly ClientId AndroidPhone = new(3, "AndroidPhone");
    public static readonly ClientId AndroidTablet = new(13, "AndroidTablet");
    public static readonly ClientId Kindle = new(24, "Kindle");
    public static readonly ClientId PC = new(273, "PC");
    public static readonly ClientId MAC = new(274, "MAC");
    public static readonly ClientId ArmMAC = new(275, "ArmMAC");
    public static readonly ClientId WebGLFacebook = new(438, "WebGLFacebook");
    public static readonly ClientId DotNetCore = new(348, "DotNetCore");
    public static readonly ClientId VantrelConnectAndroidTablet = new(514, "VantrelConnectAndroidTablet");
    public static readonly ClientId VantrelConnectAndroidPhone = new(515, "VantrelConnectAndroidPhone");
    public static readonly ClientId VantrelDirectAPKPhone = new(521, "VantrelDirectAPKPhone");
    public static readonly ClientId VantrelDirectAPKTablet = new(522, "VantrelDirectAPKTablet");

    readonly int _value;
    readonly string _name;

    /// <summary>
    /// A null or empty name is replaced by one made from the number, so 42 gives "Unknown (42)";
    /// that value still does not equal Unknown, whose number is -1.
    /// </summary>
    public ClientId(int value, string? name)
    {
        if (!Preconditions.NotNullOrEmpty(name, "name"))
            name = string.Format(CultureInfo.InvariantCulture, "Unknown ({0})", value);
        _value = value;
        _name = name!;
    }

    public override bool Equals(object? obj) => obj is ClientId other && other._value == _value;

    /// <summary>
    /// Names are ignored: a value built from 1 and some other name equals Web.
    /// </summary>
    public bool Equals(ClientId other) => _value == other._value;

    public int CompareTo(ClientId other) => _value.CompareTo(other._value);

    public override int GetHashCode() => _value;

    /// <summary>
    /// Covers the null name of a default value.
    /// </summary>
    public override string ToString() => _name ?? string.Empty;

    public static implicit operator int(ClientId clientId) => clientId._value;

    public static bool operator ==(ClientId a, ClientId b) => a._value == b._value;
    public static bool operator !=(ClientId a, ClientId b) => a._value != b._value;
    public static bool operator <(ClientId a, ClientId b) => a._value < b._value;
    public static bool operator >(ClientId a, ClientId b) => a._value > b._value;
    public static bool operator <=(ClientId a, ClientId b) => a._value <= b._value;
    public static bool operator >=(ClientId a, ClientId b) => a._value >= b._value;
}
