namespace TwentyFour.Game.Platform;

/// <summary>
/// The common part of the preference stores: typed values in a dictionary, and a count of writes so that
/// tests can tell whether anything was written.
/// </summary>
public abstract class DictionaryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Number of set or delete operations since the store was created.</summary>
    public int WriteCount { get; private set; }

    /// <summary>A snapshot of every key and its value.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Values => new Dictionary<string, PreferenceValue>(_values);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Write(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Write(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetString(string key, string value) => Write(key, PreferenceValue.Of(value ?? ""));

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            WriteCount++;
            OnChanged();
        }
    }

    /// <inheritdoc/>
    public virtual void Save()
    {
    }

    /// <summary>Called after every change; a persistent store writes it through here.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>Replaces the whole content without counting writes (used when loading).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        _values.Clear();
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        WriteCount++;
        OnChanged();
    }
}
