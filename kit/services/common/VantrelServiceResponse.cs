using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The envelope of the newer services: {"http_code", "status_code", "data" | "error_data"}. The HTTP code in the
/// body, not the transport status, decides which of the two payloads is read.
/// </summary>
public sealed class VantrelServiceResponse<TData, TErrorData>
{
    VantrelServiceResponse(int httpCode, int statusCode, Either<TData, TErrorData> result)
    {
        HttpCode = httpCode;
        StatusCode = statusCode;
        Result = result;
    }

    public int HttpCode { get; }

    public int StatusCode { get; }

    /// <summary>The data (left) for an HTTP code from 200 to 299, else the error data (right).</summary>
    public Either<TData, TErrorData> Result { get; }

    /// <summary>
    /// None when the reader is not at an object. The parsers get a reader at their member, or none when the member
    /// is missing, and decide what that means; text that is not JSON also gives none.
    /// </summary>
    public static VantrelServiceResponse<TData, TErrorData>? Parse(JsonReader reader, Func<JsonReader?, TData> dataParser, Func<JsonReader?, TErrorData> errorDataParser)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(dataParser);
        ArgumentNullException.ThrowIfNull(errorDataParser);
        var httpCode = 0;
        var statusCode = 0;
        JsonReader? data = null;
        JsonReader? errorData = null;
        try
        {
            if (reader.Peek() != JsonToken.ObjectBegin || !reader.ReadObjectStart()) return null;
            while (reader.ReadKey() is { } key)
            {
                var name = key.ToString();
                switch (name)
                {
                    case "success":
                        reader.IgnoreObject();
                        break;
                    case "http_code":
                        httpCode = ReadIntOr(reader, httpCode);
                        break;
                    case "status_code":
                        statusCode = ReadIntOr(reader, statusCode);
                        break;
                    case "data":
                        data = new JsonReader(reader);
                        reader.IgnoreObject();
                        break;
                    case "error_data":
                        errorData = new JsonReader(reader);
                        reader.IgnoreObject();
                        break;
                    default:
                        var value = reader.ReadObject();
                        Log<ServiceUtilsLog>.Info("Unknown key '{0}' in parsing VantrelServiceResponse with value '{1}'", name, value);
                        break;
                }
            }
        }
        catch (ParseException)
        {
            return null;
        }
        var result = httpCode is >= 200 and <= 299
            ? new Either<TData, TErrorData>(dataParser(data))
            : new Either<TData, TErrorData>(errorDataParser(errorData));
        return new VantrelServiceResponse<TData, TErrorData>(httpCode, statusCode, result);
    }

    static int ReadIntOr(JsonReader reader, int current)
    {
        if (reader.Peek() != JsonToken.Number)
        {
            reader.IgnoreObject();
            return current;
        }
        var value = reader.ReadDouble();
        return value is { } d && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : current;
    }
}
