using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Framework.Lorevy;

/// <summary>An answer on a card; always written by name, "LEFT" or "RIGHT". A tap on a card without answers is LEFT.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum ChoiceType
{
    LEFT = 0,
    RIGHT = 1,
}
