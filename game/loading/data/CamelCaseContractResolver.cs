using Newtonsoft.Json.Serialization;

namespace korvo;

/// <summary>Maps snake-case member names to camel-case keys: button_id is written buttonId.</summary>
public class CamelCaseContractResolver : ReflectedMembersContractResolver
{
    /// <summary>
    /// (The library's public <c>GetResolvedPropertyName</c> answers the same.) The first piece as it is, then every further piece with its first letter in upper case; a name without
    /// an underscore stays as it is and an empty piece adds nothing (a__b gives aB, _x gives X).
    /// </summary>
    protected override string ResolvePropertyName(string propertyName) => ToCamelCase(propertyName);

    internal static string ToCamelCase(string propertyName)
    {
        var pieces = propertyName.Split('_');
        if (pieces.Length == 1) return propertyName;
        var result = new System.Text.StringBuilder(pieces[0], propertyName.Length);
        for (var i = 1; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece.Length == 0) continue;
            result.Append(char.ToUpperInvariant(piece[0])).Append(piece, 1, piece.Length - 1);
        }
        return result.ToString();
    }
}
