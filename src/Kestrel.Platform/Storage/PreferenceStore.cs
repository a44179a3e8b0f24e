using System.Buffers;
using System.Text.Json;

namespace Kestrel.Platform;

/// <summary>
/// The integer preference store: one JSON object in the data folder (prefs.json). A change only marks the store
/// dirty; at the end of the frame, when the application goes to the background and at exit, <see cref="Commit"/>
/// hands one snapshot of every value to a writer thread, which replaces the file atomically with the newest
/// snapshot it has been given and keeps the version it replaced as prefs.json.bak. So the main thread never
/// waits for the disk, and changes made together (inside a <see cref="BeginBatch"/>, or within one frame) land in
/// one write. A damaged file is moved aside and its last good copy used; a file that cannot be read is never
/// written over, and nothing is saved that run. A write that fails is logged once and the values live on in
/// memory; they are handed over again with the next change, from the frame's commit at most once every
/// <see cref="RetrySeconds"/> (a dead disk is not tried every frame), and at once when the application goes to
/// the background and at exit. The first write that lands clears <see cref="NotSaving"/>.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>How often the frame's commit tries a failed write again when nothing has changed.</summary>
    public const double RetrySeconds = 1.0;

    readonly string path;
    readonly Logger log;
    readonly Func<double> clock;
    double lastHandOff = double.NegativeInfinity;
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    string? offDisk;
    bool dirty, disposed;
    int batchDepth;
    long committed;

    // The hand-off to the writer thread, guarded by gate.
    readonly object gate = new();
    KeyValuePair<string, int>[]? pending;
    long pendingGeneration;
    bool writing, stopping;
    Thread? writer;
    // Writer thread only.
    bool writeFailedReported;
    volatile string? writeProblem;
    /// <summary>Set by the writer when its last write failed, cleared when one lands: the disk lacks the values.</summary>
    volatile bool retryWanted;

    /// <param name="notSaving">Why nothing may be written this run (another copy holds the folder, no folder);
    /// null to save as usual.</param>
    /// <param name="clock">Seconds, for spacing retries (the world's real time); null: the system's clock.</param>
    public PreferenceStore(string path, Logger log, string? notSaving = null, Func<double>? clock = null)
    {
        this.path = path;
        this.log = log;
        this.clock = clock ?? (() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
        offDisk = notSaving;
        Load();
    }

    public string FilePath => path;

    /// <summary>Why progress is not being saved just now (for the player), or null when it is.</summary>
    public string? NotSaving => offDisk ?? writeProblem;

    /// <summary>Raised on the main thread before a value changes (null: the key is deleted). The crash soak
    /// journals it; nothing in the game listens.</summary>
    public event Action<string, int?>? Changing;

    /// <summary>Raised on the main thread with a snapshot's number just before it goes to the writer.</summary>
    public event Action<long>? Committed;

    /// <summary>Raised on the writer thread once a snapshot is on disk (true) or failed to get there (false).</summary>
    public event Action<long, bool>? Written;

    void Load()
    {
        var state = AppFiles.ReadDataFile<Dictionary<string, int>>(path, "Preference file", Parse,
            mayWrite: offDisk == null, keepGoodCopy: false, out var read, out var warning);
        var name = Path.GetFileName(path);
        if (state is DataFileState.Unreadable or DataFileState.DamagedInPlace && offDisk == null)
        {
            offDisk ??= state == DataFileState.Unreadable ? $"{name} cannot be read" : $"{name} is damaged and cannot be moved aside";
            warning += " Nothing is saved this run.";
        }
        if (warning != null) log.Write(LogLevel.Warning, warning);
        if (read != null)
            foreach (var kv in read) values[kv.Key] = kv.Value;
    }

    static (Dictionary<string, int>? value, string? error) Parse(string text)
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            return parsed == null ? (null, "the file holds null") : (parsed, null);
        }
        catch (JsonException e) { return (null, e.Message); }
    }

    /// <summary>Every value, in key order (tools and tests).</summary>
    public IReadOnlyDictionary<string, int> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        Changing?.Invoke(key, value);
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (!values.ContainsKey(key)) return;
        Changing?.Invoke(key, null);
        values.Remove(key);
        dirty = true;
    }

    /// <summary>Holds every change back until the batch ends, so that they reach the disk in one write: after
    /// any crash either all of them are stored or none. Batches nest; the outermost end commits.</summary>
    public Batch BeginBatch()
    {
        batchDepth++;
        return new Batch(this);
    }

    public sealed class Batch : IDisposable
    {
        PreferenceStore? store;
        internal Batch(PreferenceStore store) { this.store = store; }

        public void Dispose()
        {
            var s = store;
            store = null;
            if (s == null) return;
            if (--s.batchDepth == 0) s.Commit();
        }
    }

    /// <summary>Hands the changes made since the last commit to the writer as one snapshot. Cheap when nothing
    /// changed; does nothing inside a batch. After a failed write the values are handed over again even when
    /// nothing changed: with <paramref name="retryNow"/> at once (going to the background, exit), else once
    /// <see cref="RetrySeconds"/> have passed since the last hand-over.</summary>
    public void Commit(bool retryNow = false)
    {
        if (batchDepth > 0 || disposed) return;
        bool retry = retryWanted && (retryNow || clock() - lastHandOff >= RetrySeconds);
        if (!dirty && !retry) return;
        dirty = false;
        if (offDisk != null) return;
        lastHandOff = clock();
        var snapshot = new KeyValuePair<string, int>[values.Count];
        ((ICollection<KeyValuePair<string, int>>)values).CopyTo(snapshot, 0);
        long generation = ++committed;
        Committed?.Invoke(generation);
        lock (gate)
        {
            // A snapshot the writer has not started on yet is simply replaced: only the newest matters.
            pending = snapshot;
            pendingGeneration = generation;
            if (writer == null)
            {
                writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
                writer.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Commits and waits until everything committed is on disk (or has failed to get there).</summary>
    public void Flush()
    {
        Commit(retryNow: true);
        WaitForWriter();
    }

    /// <summary>Waits for the writer without committing anything new.</summary>
    internal void WaitForWriter()
    {
        lock (gate)
            while (pending != null || writing) Monitor.Wait(gate);
    }

    void WriterLoop()
    {
        while (true)
        {
            KeyValuePair<string, int>[] snapshot;
            long generation;
            lock (gate)
            {
                while (pending == null && !stopping) Monitor.Wait(gate);
                if (pending == null) return;
                snapshot = pending;
                generation = pendingGeneration;
                pending = null;
                writing = true;
            }
            try
            {
                bool ok = Write(snapshot);
                Written?.Invoke(generation, ok);
            }
            finally
            {
                lock (gate)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    bool Write(KeyValuePair<string, int>[] snapshot)
    {
        try
        {
            AppFiles.WriteAllBytesAtomic(path, Serialize(snapshot), keepPrevious: true);
            writeFailedReported = false;
            writeProblem = null;
            retryWanted = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailedReported)
                log.Write(LogLevel.Warning, $"Preferences {path} cannot be written ({e.Message}); progress is kept for this run only.");
            writeFailedReported = true;
            writeProblem = $"{Path.GetFileName(path)} cannot be written";
            retryWanted = true;
            return false;
        }
    }

    static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>The same text the store has always written (an indented object, keys in ordinal order), so
    /// that older copies of the game read it as before.</summary>
    static ReadOnlySpan<byte> Serialize(KeyValuePair<string, int>[] snapshot)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + snapshot.Length * 40);
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            foreach (var kv in snapshot) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }

    /// <summary>Writes what is left and stops the writer.</summary>
    public void Dispose()
    {
        if (disposed) return;
        batchDepth = 0;
        Commit(retryNow: true);
        disposed = true;
        Thread? t;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            t = writer;
        }
        t?.Join();
    }
}
