using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in one JSON file. A key holds one kind of value: reading it
/// as another kind gives the default. <see cref="Save"/> replaces the file atomically; an unreadable file is
/// kept aside as "*.corrupt" and the store starts empty rather than failing.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Logger? _log;

    public PreferenceStore(string filePath, Logger? log = null)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when there are changes not yet saved.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new Entry(Kind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes all entries to the file; the previous file stays intact until the new one is complete.</summary>
    public void Save()
    {
        var root = new JsonObject();
        foreach (var (key, e) in _entries)
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.Int },
                Kind.Float => new JsonObject { ["float"] = e.Float },
                _ => new JsonObject { ["string"] = e.String },
            };
        }

        AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        IsDirty = false;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = entry;
        IsDirty = true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                       ?? throw new JsonException("The preference file is not a JSON object.");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o)
                {
                    continue;
                }

                if (o["int"] is JsonValue i && i.TryGetValue<int>(out var iv))
                {
                    _entries[key] = new Entry(Kind.Int, iv, 0f, null);
                }
                else if (o["float"] is JsonValue f)
                {
                    _entries[key] = new Entry(Kind.Float, 0, (float)f.GetValue<double>(), null);
                }
                else if (o["string"] is JsonValue s && s.TryGetValue<string>(out var sv))
                {
                    _entries[key] = new Entry(Kind.String, 0, 0f, sv);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            _entries.Clear();
            var aside = FilePath + ".corrupt";
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
            }

            _log?.Error(string.Create(CultureInfo.InvariantCulture, $"Preferences at '{FilePath}' could not be read ({e.Message}); kept as '{aside}', starting empty."));
        }
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}
