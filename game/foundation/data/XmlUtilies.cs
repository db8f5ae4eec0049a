/*
 * Looks up one node by XPath and turns a miss into a usable fallback instead of a null. Each
 * getter calls SelectSingleNode, and on a miss ReportMissing picks the log level before the
 * fallback is returned.
 */
using System.Globalization;
using System.Xml;

/// <summary>Reads values out of XML documents by path, with a default and a log line when the node is missing.</summary>
public class XmlUtilies
{
    /// <summary>
    /// The default covers a missing node only. A node that exists but holds empty or non-numeric
    /// text makes int.Parse throw.
    /// </summary>
    public static int SafeGetIntFromNode(XmlNode node, string path, string context, bool required = true, int defaultValue = 0,
        bool warnIfMissing = true)
    {
        var found = node.SelectSingleNode(path);
        if (found is null)
        {
            ReportMissing(path, context, required, warnIfMissing);
            return defaultValue;
        }
        return int.Parse(found.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static string SafeGetStringFromNode(XmlNode node, string path, string context, bool required = true,
        string defaultValue = "", bool warnIfMissing = true)
    {
        var found = node.SelectSingleNode(path);
        if (found is null)
        {
            ReportMissing(path, context, required, warnIfMissing);
            return defaultValue;
        }
        // An element that is present but empty returns an empty string, not defaultValue.
        return found.InnerText;
    }

    /// <summary>The selected node, or a stand-by comment node of the same document; never null.</summary>
    public static XmlNode SafeGetSingleNode(XmlNode node, string path, string context, bool required = true, bool warnIfMissing = true)
    {
        var found = node.SelectSingleNode(path);
        if (found is not null) return found;
        ReportMissing(path, context, required, warnIfMissing);
        // OwnerDocument is null on a document itself, so a document passed as node has to be used
        // directly.
        var document = node as XmlDocument ?? node.OwnerDocument!;
        // The comment node is created but not inserted, so the tree stays unchanged.
        return document.CreateNode(XmlNodeType.Comment, "Default", "/");
    }

    /// <summary>
    /// A required node logs an error whatever warnIfMissing says; a miss is silent only when both
    /// flags are false.
    /// </summary>
    static void ReportMissing(string path, string context, bool required, bool warnIfMissing)
    {
        if (required)
            KORVOLogger.Error(LogChannel.ASSET, "[" + context + "] Could not find a node for path '" + path + "'", null, false);
        else if (warnIfMissing)
            KORVOLogger.Warning(LogChannel.ASSET, "[" + context + "] Could not find node for path '" + path + "'");
    }
}
