namespace Varnog.Engine;

/// <summary>
/// What a clip's curve animates: the object at <see cref="path"/> (names separated by "/", relative to the
/// animated object; empty for itself), the component <see cref="type"/> on it, and its property.
/// Properties: "localPosition.x|y|z", "localEulerAngles.x|y|z", "localScale.x|y|z", "anchoredPosition.x|y",
/// "sizeDelta.x|y" (transforms); "active" (<see cref="GameObject"/>); "color.r|g|b|a" (sprites, graphics);
/// "alpha" (canvas groups, texts); "enabled" (behaviours); any other number or flag property by name
/// ("fillAmount"); and "sprite" for sprite swaps. A leading "m_" is accepted.
/// </summary>
public readonly record struct CurveBinding(string path, Type type, string propertyName);
