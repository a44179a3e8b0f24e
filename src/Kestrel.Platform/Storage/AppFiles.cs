using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Kestrel.Platform;

/// <summary>The two moments of a file replace that a crash can fall between.</summary>
public enum ReplaceStage { BeforeRename, AfterRename }

/// <summary>How reading a data file went.</summary>
public enum DataFileState
{
    /// <summary>No file: a first run.</summary>
    Missing,
    /// <summary>The file parsed.</summary>
    Read,
    /// <summary>The file was damaged and moved aside; its last good copy was used instead.</summary>
    Restored,
    /// <summary>The file was damaged and there was no good copy: defaults.</summary>
    Damaged,
    /// <summary>Something stands at the path that cannot be read: it must never be written over.</summary>
    Unreadable,
    /// <summary>The file was damaged and could not be moved aside: it must never be written over either.
    /// Its last good copy, if there is one, was read.</summary>
    DamagedInPlace,
}

/// <summary>Files of the persistent data folder.</summary>
public static class AppFiles
{
    /// <summary>The last good copy kept beside a data file.</summary>
    public const string BackupSuffix = ".bak";

    public static string persistentDataPath => (World.Current ?? throw new InvalidOperationException("No world is live.")).Options.DataDir;

    /// <summary>Told just before and just after every replace's rename, on the thread that writes. The crash
    /// soak kills the process here; nothing in the game listens.</summary>
    public static event Action<string, ReplaceStage>? ReplaceStep;

    static readonly System.Text.UTF8Encoding Utf8 = new(false);

    // ".prefs.json.1234.tmp": the hidden, per-process temporary file a replace writes first.
    static readonly Regex TempName = new(@"^\..+\.\d+\.tmp$", RegexOptions.CultureInvariant);

    static string TempFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + Environment.ProcessId + ".tmp");

    /// <summary>Replaces a file atomically: a temporary file in the same folder, flushed to disk, renamed over
    /// the old one, and the folder flushed so that the rename itself survives a power cut. A crash leaves the
    /// old or the new content, never a torn one. With <paramref name="keepPrevious"/> the replaced version
    /// stays beside it as its last good copy (a hard link, so it costs no copy).</summary>
    public static void WriteAllTextAtomic(string path, string text, bool keepPrevious = false) =>
        WriteAllBytesAtomic(path, Utf8.GetBytes(text), keepPrevious);

    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes, bool keepPrevious = false)
    {
        var full = Path.GetFullPath(path);
        var tmp = TempFor(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            ReplaceStep?.Invoke(full, ReplaceStage.BeforeRename);
            if (keepPrevious && File.Exists(full)) File.Replace(tmp, full, full + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        ReplaceStep?.Invoke(full, ReplaceStage.AfterRename);
        FlushFolder(Path.GetDirectoryName(full)!);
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

    /// <summary>Removes the temporary files that replaces of a killed run left behind. Only call this while
    /// holding the folder's lock: another running copy's temporary file is not stale.</summary>
    public static int RemoveStaleTemporaryFiles(string dir)
    {
        int removed = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, ".*.tmp"))
            {
                if (!TempName.IsMatch(Path.GetFileName(f))) continue;
                try { File.Delete(f); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>Whether a file name is one of the temporary files a replace writes.</summary>
    public static bool IsTemporaryFile(string fileName) => TempName.IsMatch(fileName);

    /// <summary>
    /// Reads a data file that <paramref name="parse"/> must accept (it returns null and an error for damage). A
    /// damaged file is moved aside and its last good copy (<see cref="BackupSuffix"/>) used instead, written back
    /// in its place; with neither, the caller starts from defaults. Something at the path that cannot be read is
    /// left exactly as it is. Without <paramref name="mayWrite"/> (another copy holds the folder, saving is off)
    /// nothing is moved or written, a damaged file included. With <paramref name="keepGoodCopy"/> a file that
    /// parsed becomes its own last good copy. <paramref name="warning"/> says what happened, naming every file
    /// involved.
    /// </summary>
    public static DataFileState ReadDataFile<T>(string path, string what, Func<string, (T? value, string? error)> parse,
        bool mayWrite, bool keepGoodCopy, out T? value, out string? warning) where T : class
    {
        value = null;
        warning = null;
        if (Directory.Exists(path))
        {
            warning = $"{what} {path} cannot be read (a folder stands in its place); it is left as it is.";
            return DataFileState.Unreadable;
        }
        if (!File.Exists(path)) return DataFileState.Missing;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"{what} {path} cannot be read ({e.Message}); it is left as it is.";
            return DataFileState.Unreadable;
        }
        var (parsed, error) = parse(text);
        if (parsed != null)
        {
            value = parsed;
            if (keepGoodCopy && mayWrite) KeepGoodCopy(path, text);
            return DataFileState.Read;
        }

        var backup = path + BackupSuffix;
        var aside = mayWrite ? MoveAside(path) : null;
        string damaged = aside != null
            ? $"{what} {path} is damaged ({error}); moved aside to {Path.GetFileName(aside)}"
            : $"{what} {path} is damaged ({error}) and {(mayWrite ? "could not be moved aside" : "is not this copy's to move")}, so it is left as it is";
        var good = ReadBackup(backup, parse, mayWrite, out var backupNote);
        if (good != null)
        {
            value = good.Value.value;
            if (aside != null)
            {
                // Back in its place, so the next start reads it as usual.
                try { WriteAllTextAtomic(path, good.Value.text); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            warning = $"{damaged}; the last good copy {Path.GetFileName(backup)} is used instead.";
            return aside != null ? DataFileState.Restored : DataFileState.DamagedInPlace;
        }
        warning = $"{damaged}; {backupNote}, so it starts from defaults.";
        return aside != null ? DataFileState.Damaged : DataFileState.DamagedInPlace;
    }

    static (T value, string text)? ReadBackup<T>(string backup, Func<string, (T? value, string? error)> parse, bool mayWrite, out string note) where T : class
    {
        var name = Path.GetFileName(backup);
        note = $"there is no last good copy {name}";
        if (!File.Exists(backup)) return null;
        string text;
        try { text = File.ReadAllText(backup); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"its last good copy {name} cannot be read ({e.Message})";
            return null;
        }
        var (parsed, error) = parse(text);
        if (parsed != null) return (parsed, text);
        var aside = mayWrite ? MoveAside(backup) : null;
        note = aside != null
            ? $"its last good copy {name} is damaged too ({error}) and was moved aside to {Path.GetFileName(aside)}"
            : $"its last good copy {name} is damaged too ({error})";
        return null;
    }

    /// <summary>Makes the last good copy of a file hold <paramref name="text"/>, which has just been read and
    /// parsed; nothing is written when it already does.</summary>
    public static void KeepGoodCopy(string path, string text)
    {
        var backup = path + BackupSuffix;
        try
        {
            if (File.Exists(backup) && File.ReadAllText(backup) == text) return;
            WriteAllTextAtomic(backup, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Flushes a folder's entries (a rename) to disk. Linux and macOS can; elsewhere it is skipped.</summary>
    static void FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = Posix.open(dir, Posix.O_RDONLY);
        if (fd < 0) return;
        // Some file systems refuse to sync a folder; the rename still stands, it is only less sure to
        // survive a power cut.
        Posix.fsync(fd);
        Posix.close(fd);
    }

    static class Posix
    {
        public const int O_RDONLY = 0;
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc")] public static extern int close(int fd);
    }
}
