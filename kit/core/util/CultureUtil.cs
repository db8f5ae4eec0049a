using System.Globalization;

namespace Vantrel.Core.Util;

public static class CultureUtil
{
    /// <summary>The platform's locale description for a language tag such as "en-US".</summary>
    public static CultureInfo GetCultureInfo(string languageTag) => CultureInfo.GetCultureInfo(languageTag);
}
