using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Quorin.ResourceLoader;

namespace Sarnic.ExternalText;

/// <summary>
/// Interface texts read from a JSON file by key path ("menu/title"): a downloaded copy in the cache folder when
/// one exists, else the copy built into the application. One manager per running world, loaded on first use.
/// </summary>
public sealed class ExternalTextManager
{
    public const string ResourcesFilePath = "external_text";
    public const string LOCAL_RELATIVE_PATH = "/data/external_text/external_text.txt";

    private readonly World _world;
    private JsonNode? _textJson;

    private ExternalTextManager(World world)
    {
        _world = world;
        LocalFilePath = ResourcePathResolver.GetLocalFilePath(LOCAL_RELATIVE_PATH);
        Reload();
        if (_textJson is null)
        {
            LoadBuiltIn();
        }
    }

    /// <summary>The manager of the running world, made and loaded on first use.</summary>
    public static ExternalTextManager Instance =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).GetService(static w => new ExternalTextManager(w));

    public string LocalFilePath { get; }

    public bool IsLoaded => _textJson is not null;

    /// <summary>Loads the downloaded copy when there is one; a copy that cannot be read or parsed leaves no document.</summary>
    public void Reload()
    {
        if (!File.Exists(LocalFilePath))
        {
            return;
        }

        try
        {
            _textJson = Parse(File.ReadAllText(LocalFilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            _textJson = null;
            _world.Log.Error(e.Message + "@" + e.StackTrace);
        }
    }

    /// <summary>The text at a key path, or null (logged) when nothing is loaded or a member is missing.</summary>
    public string? GetText(string key)
    {
        if (_textJson is null)
        {
            _world.Log.Error("Jsonがロードされていません.");
            return null;
        }

        JsonNode? node = _textJson;
        foreach (var part in key.Split('/'))
        {
            node = node is JsonObject obj && obj.TryGetPropertyValue(part, out var child) ? child : null;
            if (node is null)
            {
                _world.Log.Error("キー \"" + key + "\" が見つかりません.");
                return null;
            }
        }

        return node is JsonValue value && value.GetValueKind() == JsonValueKind.String
            ? value.GetValue<string>()
            : node.ToJsonString();
    }

    private void LoadBuiltIn()
    {
        var asset = _world.Resources.Load<TextAsset>(ResourcesFilePath);
        if (asset is null)
        {
            _world.Log.Error("Resourcesからのロード失敗:" + ResourcesFilePath);
            return;
        }

        try
        {
            _textJson = Parse(asset.Text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            _textJson = null;
            _world.Log.Error("Jsonパース失敗:" + ResourcesFilePath);
        }
    }

    // The top level must be an object, or no key path could ever be answered.
    private static JsonNode Parse(string text) =>
        JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("The text file's top level is not a JSON object.");
}
