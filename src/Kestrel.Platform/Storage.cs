using System.Text.Json;

namespace Kestrel.Platform;

/// <summary>The per-user data folder.</summary>
public static class DataFolder
{
    public const string EnvVar = "KESTREL_DATA_DIR";

    public static string Default()
    {
        var env = Environment.GetEnvironmentVariable(EnvVar);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kestrel");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Kestrel");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "kestrel");
    }
}

/// <summary>Files of the persistent data folder.</summary>
public static class AppFiles
{
    public static string persistentDataPath => (World.Current ?? throw new InvalidOperationException("No world is live.")).Options.DataDir;

    /// <summary>Replaces a file atomically: a temporary file in the same folder, flushed to disk, renamed over
    /// the old one. A crash leaves the old or the new content, never a torn one.</summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Moves a damaged file aside under a timestamped name; returns the new name, or null if it failed.</summary>
    public static string? MoveAside(string path)
    {
        var stamp = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        // Two damaged files within one second must not overwrite each other, nor may the second stay in place.
        for (int n = 0; n < 100; n++)
        {
            var aside = n == 0 ? stamp : $"{stamp}-{n}";
            if (File.Exists(aside)) continue;
            try { File.Move(path, aside, overwrite: false); return aside; }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}

/// <summary>
/// The integer preference store: one JSON object in the data folder. Every write replaces the file atomically.
/// A file that does not parse is moved aside with a timestamp, a warning is logged, and the store starts empty.
/// A write that fails (read-only folder, full disk) is logged once and the value is kept in memory.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    readonly string path;
    readonly Logger log;
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    bool writeFailedReported, keepOffDisk;

    public PreferenceStore(string path, Logger log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    void Load()
    {
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Preferences {path} cannot be read ({e.Message}); starting from defaults.");
            return;
        }
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                ?? throw new JsonException("the file holds null");
            foreach (var kv in parsed) values[kv.Key] = kv.Value;
        }
        catch (JsonException e)
        {
            var aside = AppFiles.MoveAside(path);
            log.Write(LogLevel.Warning, aside != null
                ? $"Preferences {path} are damaged ({e.Message}); moved aside to {Path.GetFileName(aside)}, starting from defaults."
                : $"Preferences {path} are damaged ({e.Message}) and could not be moved aside; starting from defaults and leaving the file as it is.");
            values.Clear();
            // A damaged file that could not be kept elsewhere is never written over.
            if (aside == null) keepOffDisk = true;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    void Save()
    {
        if (keepOffDisk) return;
        try
        {
            AppFiles.WriteAllTextAtomic(path, JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true }));
            writeFailedReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailedReported)
                log.Write(LogLevel.Warning, $"Preferences {path} cannot be written ({e.Message}); progress is kept for this run only.");
            writeFailedReported = true;
        }
    }

    public void Dispose() { }
}

/// <summary>The preference store of the current world.</summary>
public static class Prefs
{
    static PreferenceStore S => (World.Current ?? throw new InvalidOperationException("No world is live.")).Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
}
