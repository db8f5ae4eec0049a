using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

/// <summary>Encodes as a form field is encoded: UTF-8, a space as a plus sign, reserved characters escaped.</summary>
public class EncoderHttpUtility : EncoderBase
{
    public override string Encode(string text) => HttpUtility.UrlEncode(text) ?? string.Empty;
}
