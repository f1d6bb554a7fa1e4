using System.Globalization;
using System.Text.Json;

namespace Engine.Services.RemoteConfig;

/// <summary>The key-value object of a configuration answer, with typed reads that fall back when a key is absent or of another kind.</summary>
public sealed class RemoteConfigValues
{
    private readonly Dictionary<string, JsonElement> _values;

    private RemoteConfigValues(Dictionary<string, JsonElement> values)
    {
        _values = values;
    }

    public static RemoteConfigValues Empty { get; } = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    public int Count => _values.Count;

    /// <summary>Parses a JSON object; throws <see cref="FormatException"/> for anything else.</summary>
    public static RemoteConfigValues Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            throw new FormatException($"the answer is not JSON: {exception.Message}", exception);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the answer is not a JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
            return new RemoteConfigValues(values);
        }
    }

    public bool Contains(string key) => _values.ContainsKey(key);

    /// <summary>A number, or a string holding one in the invariant culture.</summary>
    public float GetFloat(string key, float fallback)
    {
        if (!_values.TryGetValue(key, out JsonElement value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number)) return number;
        if (value.ValueKind == JsonValueKind.String && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number)) return number;
        return fallback;
    }

    /// <summary>true or false, or a string "true" or "false".</summary>
    public bool GetBool(string key, bool fallback)
    {
        if (!_values.TryGetValue(key, out JsonElement value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(value.GetString(), out bool parsed) => parsed,
            _ => fallback,
        };
    }

    public string GetString(string key, string fallback)
    {
        if (!_values.TryGetValue(key, out JsonElement value)) return fallback;
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : fallback;
    }
}
