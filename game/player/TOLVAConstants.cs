using System.Text.Json;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The kit purchase secrets: the payment service's client shared key and the store's public key for purchase
/// signatures. They are deployment settings, never built in: read once from the members "tolvaClientKey" and
/// "googlePublicKey" of the local deployment's settings file in the data folder, empty when absent. They are
/// never logged.
/// </summary>
public static class TOLVAConstants
{
    public const string SETTINGS_FILE_NAME = "local-deployment.json";
    public const string CLIENT_KEY_MEMBER = "tolvaClientKey";
    public const string GOOGLE_PUBLIC_KEY_MEMBER = "googlePublicKey";

    static (string client, string google)? keys { get => keys_perGame.Value; set => keys_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<(string client, string google)?> keys_perGame = new();

    public static string TOLVA_CLIENT_KEY => Keys().client;

    public static string GOOGLE_PUBLIC_KEY => Keys().google;

    static (string client, string google) Keys()
    {
        if (keys is { } known) return known;
        var read = (string.Empty, string.Empty);
        var path = Path.Combine(Application.persistentDataPath, SETTINGS_FILE_NAME);
        try
        {
            if (File.Exists(path))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                read = (Member(document.RootElement, CLIENT_KEY_MEMBER), Member(document.RootElement, GOOGLE_PUBLIC_KEY_MEMBER));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            KORVOLogger.Warning(LogChannel.TOLVA, "The purchase keys could not be read from the settings file: " + ex.GetType().Name);
        }
        keys = read;
        return read;
    }

    static string Member(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;
}
