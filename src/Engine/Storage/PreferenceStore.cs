using Lingora.Engine.Content;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Storage;

/// <summary>
/// Small typed key/value preferences kept in one file. Changes stay in memory until <see cref="Save"/>.
/// Keys are case-sensitive; a key holds one type at a time, and reading it as another type gives the default.
/// Safe from any thread.
/// </summary>
public sealed class PreferenceStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values;
    private readonly Action? beforeReplace;
    private bool dirty;

    public const string FileName = "prefs.json";

    /// <summary>The store in the data folder's <see cref="FileName"/>.</summary>
    public PreferenceStore(DataPaths paths) : this(paths.DataFile(FileName)) { }

    public PreferenceStore(string path) : this(path, beforeReplace: null) { }

    internal PreferenceStore(string path, Action? beforeReplace)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.beforeReplace = beforeReplace;
        AtomicFile.DeleteLeftovers(Path);
        values = PreferenceFile.Load(Path, out dirty);
    }

    public string Path { get; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return Find(key, PreferenceKind.String) is { } v ? v.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return Find(key, PreferenceKind.Int) is { } v ? v.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return Find(key, PreferenceKind.Float) is { } v ? BitConverter.Int32BitsToSingle(v.Bits) : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        PreferenceFile.EnsureWritable(value, nameof(value));
        Put(key, new PreferenceValue(PreferenceKind.String, value, 0));
    }

    public void SetInt(string key, int value) => Put(key, new PreferenceValue(PreferenceKind.Int, null, value));

    public void SetFloat(string key, float value) =>
        Put(key, new PreferenceValue(PreferenceKind.Float, null, BitConverter.SingleToInt32Bits(value)));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) dirty |= values.Remove(key);
    }

    /// <summary>
    /// Raised by <see cref="DeleteAll"/> before anything is deleted, on the caller's thread, so that
    /// whoever sends data tagged with stored values can do so while they are still there.
    /// </summary>
    public event Action? DeletingAll;

    public void DeleteAll()
    {
        DeletingAll?.Invoke();
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>
    /// Writes the file if anything changed since the last save. An I/O failure is logged and returns false;
    /// the changes stay pending and the old file stays whole.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty) return true;
            try
            {
                AtomicFile.Write(Path, PreferenceFile.Serialize(values), beforeReplace);
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preferences not saved to {Path}: {e.Message}");
                return false;
            }
        }
    }

    private PreferenceValue? Find(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Kind == kind ? v : null;
    }

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        PreferenceFile.EnsureWritable(key, nameof(key));
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            dirty = true;
        }
    }
}

internal enum PreferenceKind { String, Int, Float }

/// <summary>Floats live in <see cref="Bits"/> as their raw IEEE bits so they read back exactly.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, string? Text, int Bits);
