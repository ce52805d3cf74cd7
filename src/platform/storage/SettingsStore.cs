using System.Collections.ObjectModel;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Storage;

/// <summary>
/// Integers and floats under text keys, kept across runs in one JSON file in the data directory.
/// A missing key reads as the default (0 unless another is given).
/// <para>
/// Changes are written at the end of the frame in which they happen, and at dispose, atomically (see
/// <see cref="SettingsFile"/>); a frame that changes nothing writes nothing. Setting a key to the value it
/// already holds is not a change. A store made without a path keeps its values in memory only.
/// </para>
/// <para>
/// Kinds: a key holds an integer or a float, never both. Setting it as the other kind replaces it, and
/// reading it as the wrong kind gives the default, as if it were missing (<see cref="HasKey"/> still says
/// true). Keys are any non-empty text; setting an empty key or one with a broken surrogate pair throws
/// <see cref="ArgumentException"/>, since that is a bug in the caller and JSON could not carry it.
/// </para>
/// <para>
/// NaN and the infinities cannot be written as JSON numbers, so <see cref="SetFloat"/> refuses them:
/// the key keeps its old value and one warning per key goes to the log. Nothing else a caller does,
/// and nothing found on disk, throws at the game. Main thread only.
/// </para>
/// </summary>
public sealed class SettingsStore : EngineSystem
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "settings.json";

    // After a failed save (full disk, removed directory) wait this many frames before trying again,
    // so a broken disk costs one attempt a second rather than one a frame.
    private const int FramesBetweenFailedSaves = 60;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly SettingsFile? _file;
    private readonly bool _canSave = true;
    private Log? _log;
    private bool _warningPending;
    private bool _saveFailing;
    private int _framesUntilRetry;

    /// <summary>A store in memory only: nothing is read or written.</summary>
    public SettingsStore()
    {
        Ints = new ReadOnlyDictionary<string, int>(_ints);
        Floats = new ReadOnlyDictionary<string, float>(_floats);
    }

    /// <summary>
    /// A store kept in <paramref name="filePath"/>, read now. Problems found while reading go to
    /// <paramref name="log"/>, or to the engine's log once the store is attached when none is given.
    /// </summary>
    public SettingsStore(string filePath, Log? log = null)
        : this()
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _file = new SettingsFile(filePath);
        _log = log;
        LoadWarning = _file.Load(_ints, _floats, out _canSave);
        if (LoadWarning != null)
        {
            _warningPending = true;
            FlushPendingWarning();
        }
    }

    /// <summary>Full path of the file, or null for a store in memory.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>The line logged when the file did not read as it should (damaged, newer, missing), or null.</summary>
    public string? LoadWarning { get; }

    /// <summary>True while there are changes the file does not have yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Runs after every other system's end of frame, so their last changes go into this frame's save.</summary>
    public override int Order => 10_000;

    public IReadOnlyDictionary<string, int> Ints { get; }

    public IReadOnlyDictionary<string, float> Floats { get; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        CheckKey(key);
        _floats.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        // Compared by bits, so 0 and -0 are different values and each is kept as given.
        if (_floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        CheckKey(key);
        if (!float.IsFinite(value))
        {
            if (_refusedKeys.Add(key))
            {
                _log?.Warning($"Settings: refused to store {value} under \"{key}\" (a settings file holds finite numbers only); it keeps {(HasKey(key) ? "its old value" : "no value")}.");
            }

            return;
        }

        _ints.Remove(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_ints.Count > 0 || _floats.Count > 0)
        {
            _ints.Clear();
            _floats.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes pending changes now. Never throws: a failed write is logged and tried again later.</summary>
    public void Save()
    {
        if (_file == null || !IsDirty || !_canSave)
        {
            return;
        }

        try
        {
            _file.Save(_ints, _floats);
            IsDirty = false;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log?.Info($"Settings saved to {_file.Path} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _framesUntilRetry = FramesBetweenFailedSaves;
            if (!_saveFailing)
            {
                // One line per run of failures: a full disk must not fill the log as well.
                _saveFailing = true;
                _log?.Warning($"Settings could not be saved to {_file.Path} ({e.Message}); will keep trying.");
            }
        }
    }

    protected override void OnAttached()
    {
        _log ??= Engine.Log;
        FlushPendingWarning();
    }

    protected internal override void EndFrame()
    {
        if (!IsDirty)
        {
            return;
        }

        if (_framesUntilRetry > 0)
        {
            _framesUntilRetry--;
            return;
        }

        Save();
    }

    public override void Dispose()
    {
        Save();
        base.Dispose();
    }

    private void FlushPendingWarning()
    {
        if (_warningPending && _log != null)
        {
            _warningPending = false;
            _log.Warning(LoadWarning!);
        }
    }

    private static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                throw new ArgumentException($"The key has a broken surrogate pair at index {i}.", nameof(key));
            }
        }
    }
}
