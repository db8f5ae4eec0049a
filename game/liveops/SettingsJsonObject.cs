namespace korvo;

/// <summary>The record of the global data's "settings.json"; its feature fills in the members it reads.</summary>
public class SettingsJsonObject
{
}
