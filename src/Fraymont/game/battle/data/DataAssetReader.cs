using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// Reads JSON data assets from the built-in resources. Each path is decoded once and the same record is handed to
/// every caller, since data assets are shared; a path that fails is not remembered, so a fixed asset reads again.
/// </summary>
public sealed class DataAssetReader
{
    private readonly ResourceRegistry _resources;
    private readonly Dictionary<string, object> _decoded = new(StringComparer.Ordinal);

    public DataAssetReader(ResourceRegistry resources)
    {
        _resources = resources;
    }

    /// <summary>The record at <paramref name="path"/>, or null with the reason added to <paramref name="errors"/>.</summary>
    public T? Read<T>(string path, JsonTypeInfo<T> typeInfo, List<DataError> errors)
        where T : class
    {
        if (_decoded.TryGetValue(path, out var cached))
        {
            if (cached is T typed)
            {
                return typed;
            }

            errors.Add(new DataError(path, "$", $"was already read as {cached.GetType().Name}, not {typeof(T).Name}."));
            return null;
        }

        if (!_resources.Contains(path))
        {
            errors.Add(new DataError(path, "$", "no such data asset in the resources."));
            return null;
        }

        if (_resources.LoadObject(path) is not TextAsset text)
        {
            errors.Add(new DataError(path, "$", "is not a text asset (or could not be loaded)."));
            return null;
        }

        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text.Text, typeInfo);
        }
        catch (JsonException e)
        {
            errors.Add(new DataError(path, e.Path ?? "$", $"invalid JSON{LineOf(e)}: {FirstSentence(e.Message)}"));
            return null;
        }

        if (value is null)
        {
            errors.Add(new DataError(path, "$", $"holds null instead of a {typeof(T).Name}."));
            return null;
        }

        _decoded[path] = value;
        return value;
    }

    private static string LineOf(JsonException e) => e.LineNumber is { } line ? $" at line {line + 1}" : "";

    // The serializer appends its own "Path: … | LineNumber: …" tail; the error already carries both.
    private static string FirstSentence(string message)
    {
        var tail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return tail < 0 ? message : message[..tail];
    }
}
