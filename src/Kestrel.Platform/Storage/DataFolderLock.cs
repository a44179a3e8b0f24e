namespace Kestrel.Platform;

/// <summary>What taking a data folder's lock found.</summary>
public enum FolderLockState
{
    /// <summary>This process holds the folder.</summary>
    Held,
    /// <summary>Another running copy of the game holds it.</summary>
    InUse,
    /// <summary>The lock file cannot be made (no folder, a read-only one): nothing to lock.</summary>
    Unavailable,
}

/// <summary>
/// An exclusive OS lock on a data folder for the life of the process: the lock file held open with no sharing
/// (an advisory flock on Linux and macOS, a share lock on Windows). The OS lets go of it when the process ends
/// however it ends, so a killed copy never blocks the next start. Taking the lock again in the same process
/// shares the one already held; it is released when the last holder lets go.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    sealed class Held
    {
        public required FileStream Stream;
        public int Holders;
    }

    static readonly Dictionary<string, Held> held = new(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);

    readonly string key;
    bool released;

    DataFolderLock(string key) { this.key = key; }

    /// <summary>Takes the lock of <paramref name="dir"/> (making the folder if need be) on its lock file
    /// <paramref name="fileName"/> (<see cref="AppIdentity.LockFileName"/>); null unless
    /// <paramref name="state"/> is <see cref="FolderLockState.Held"/>. <paramref name="problem"/> says why a
    /// lock file could not be made.</summary>
    public static DataFolderLock? TryAcquire(string dir, string fileName, out FolderLockState state, out string? problem)
    {
        problem = null;
        string key;
        try { key = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            state = FolderLockState.Unavailable;
            problem = e.Message;
            return null;
        }
        lock (held)
        {
            if (held.TryGetValue(key, out var h))
            {
                h.Holders++;
                state = FolderLockState.Held;
                return new DataFolderLock(key);
            }
            try
            {
                Directory.CreateDirectory(key);
                // Read access is enough for the lock, and works in a folder that has turned read-only.
                var fs = new FileStream(Path.Combine(key, fileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
                held[key] = new Held { Stream = fs, Holders = 1 };
                state = FolderLockState.Held;
                return new DataFolderLock(key);
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                state = FolderLockState.InUse;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                state = FolderLockState.Unavailable;
                problem = e.Message;
                return null;
            }
        }
    }

    static bool IsSharingViolation(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException) return false;
        // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; Linux and macOS: EWOULDBLOCK from flock.
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 32 or 33;
        return code == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        lock (held)
        {
            if (!held.TryGetValue(key, out var h)) return;
            if (--h.Holders > 0) return;
            held.Remove(key);
            // The file stays: removing it would let two starts lock two different files.
            h.Stream.Dispose();
        }
    }
}
