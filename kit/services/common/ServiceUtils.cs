using System.Globalization;
using System.IO.Compression;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// Helpers of the service clients: error records from reply bodies, loggable forms of requests and responses
/// with secrets blanked, and the gzip stream of request bodies.
/// </summary>
public static partial class ServiceUtils
{
    public const string UnknownErrorCodeFormat = "[Unknown Error Code: {0}] {1}";

    /// <summary>
    /// Reads {"error" | "error_data": {"code", "message"}}. The service's code is made negative and names the
    /// member with that number, or else the unknown value with the code kept in the message. Throws for a type
    /// that is not an enumeration and for a body without an error object or its two members.
    /// </summary>
    public static ErrorInfo<TError> GetErrorInfo<TError>(IDictionary<string, object?> json, TError unknownValue)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (!typeof(TError).IsEnum) throw new ArgumentException("TError must be an enum");
        var error = CollectionsUtil.GetDictionary(json, "error") ?? CollectionsUtil.GetDictionary(json, "error_data")
            ?? throw new ArgumentException("The given dictionary does not have valid values for neither key \"error\" nor \"error_data\"");
        var code = CollectionsUtil.GetIntOrThrow(error, "code");
        var message = CollectionsUtil.GetStringOrThrow(error, "message");
        var value = code == int.MinValue ? int.MinValue : -Math.Abs(code);
        if (Enum.IsDefined(typeof(TError), value)) return new ErrorInfo<TError>((TError)Enum.ToObject(typeof(TError), value), message);
        Log<ServiceUtilsLog>.Warn("Received error with unknown code: {0}. Defaulting to GraphServiceError.Unknown.", value);
        return new ErrorInfo<TError>(unknownValue, string.Format(CultureInfo.InvariantCulture, UnknownErrorCodeFormat, value, message));
    }

    /// <summary>The object with every secret member blanked, in place, for the request and response log lines.</summary>
    public static IDictionary<string, object?>? SanitizedLoggableData(IDictionary<string, object?>? json) =>
        (IDictionary<string, object?>?)LogRedaction.RedactJson(json);

    /// <summary>A gzip stream (RFC 1952, fastest level) that writes into <paramref name="stream"/> and leaves it open.</summary>
    public static GZipStream CreateGzipCompressionStream(MemoryStream stream) => new(stream, CompressionLevel.Fastest, leaveOpen: true);

    /// <summary>gzip of the bytes, through <see cref="CreateGzipCompressionStream"/>.</summary>
    public static byte[] Compress(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var gzip = CreateGzipCompressionStream(packed)) gzip.Write(bytes, 0, bytes.Length);
        return packed.ToArray();
    }

    /// <summary>An array of elements read with the parser; none for a JSON null.</summary>
    public static IReadOnlyList<T>? ParseReadOnlyCollection<T>(JsonReader reader, Func<JsonReader, T> elementParser)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(elementParser);
        if (!reader.ReadArrayStart()) return null;
        var items = new List<T>();
        if (reader.ReadArrayInitial())
        {
            do items.Add(elementParser(reader));
            while (reader.ReadArrayNext());
        }
        return items.AsReadOnly();
    }

    /// <summary>An object of elements read with the parser; none for a JSON null.</summary>
    public static IReadOnlyDictionary<string, T>? ParseReadOnlyDictionary<T>(JsonReader reader, Func<JsonReader, T> elementParser)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(elementParser);
        if (!reader.ReadObjectStart()) return null;
        var items = new Dictionary<string, T>(StringComparer.Ordinal);
        while (reader.ReadKey() is { } key) items[key.ToString()] = elementParser(reader);
        return items.AsReadOnly();
    }
}
