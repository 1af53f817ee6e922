using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in one JSON file. A key holds one kind of value: reading it
/// as another kind gives the default. <see cref="Save"/> replaces the file atomically; an unreadable file is
/// kept aside as "*.corrupt" and the store starts empty rather than failing, and an entry that cannot be read is
/// skipped with a warning while the others load.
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

    /// <summary>
    /// Writes all entries to the file; the previous file stays intact until the new one is complete. Floats that
    /// JSON has no number for (NaN, the infinities) are written by name, so a save never fails on a value. The
    /// file is its owner's alone: the installation's identity is kept in it.
    /// </summary>
    public void Save()
    {
        AtomicFile.Write(FilePath, stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            foreach (var (key, e) in _entries)
            {
                json.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        json.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float when float.IsFinite(e.Float):
                        json.WriteNumber("float", e.Float);
                        break;
                    case Kind.Float:
                        json.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("string", e.String);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }, ownerOnly: true);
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
            // A document rather than a node tree: a key written twice is read (the later one wins) instead of
            // failing the whole file.
            using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The preference file is not a JSON object.");
            }

            var skipped = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryRead(property.Value, out var entry))
                {
                    _entries[property.Name] = entry;
                }
                else
                {
                    skipped.Add(property.Name);
                }
            }

            if (skipped.Count > 0)
            {
                _log?.Warning($"Preferences at '{FilePath}': unreadable values skipped for {string.Join(", ", skipped.Select(k => "'" + k + "'"))}.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _entries.Clear();
            var aside = FilePath + ".corrupt";
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
            }

            _log?.Error(string.Create(CultureInfo.InvariantCulture, $"Preferences at '{FilePath}' could not be read ({e.Message}); kept as '{aside}', starting empty."));
        }
    }

    private static bool TryRead(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        if (value.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var iv))
            {
                return false;
            }

            entry = new Entry(Kind.Int, iv, 0f, null);
            return true;
        }

        if (value.TryGetProperty("float", out var f))
        {
            // A number too large for a float would load as an infinity: it is not a value anyone saved.
            if (f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out var dv) && float.IsFinite((float)dv))
            {
                entry = new Entry(Kind.Float, 0, (float)dv, null);
                return true;
            }

            if (f.ValueKind == JsonValueKind.String && f.GetString() is "NaN" or "Infinity" or "-Infinity")
            {
                entry = new Entry(Kind.Float, 0, float.Parse(f.GetString()!, CultureInfo.InvariantCulture), null);
                return true;
            }

            return false;
        }

        if (value.TryGetProperty("string", out var str) && str.ValueKind == JsonValueKind.String)
        {
            entry = new Entry(Kind.String, 0, 0f, str.GetString());
            return true;
        }

        return false;
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}
