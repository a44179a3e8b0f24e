using System.Text;
using System.Text.Json;

namespace Kestrel.Soak;

/// <summary>
/// What a child did, one line per event, each written with its own system call before the event takes effect,
/// so that a SIGKILL can cut the journal only between lines:
/// <code>
/// start PID                    the child is up
/// loaded {json}                every preference value as the store read it at start
/// set KEY VALUE / del KEY      a value is about to change in memory
/// buy NAME PRICE               the child is about to confirm a purchase
/// commit G                     snapshot G is about to go to the writer
/// durable G / failed G         snapshot G is on disk (renamed, folder flushed) / could not be written
/// ready                        the scene is built; play begins
/// exit                         the child closed the game cleanly
/// </code>
/// </summary>
public sealed class JournalWriter : IDisposable
{
    readonly FileStream stream;
    readonly object gate = new();

    public JournalWriter(string path)
    {
        // No buffer: every line is one write(2), which a killed process never leaves half done.
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    public void Write(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (gate) stream.Write(bytes);
    }

    public void Dispose()
    {
        lock (gate) stream.Dispose();
    }

    public static string Values(IReadOnlyDictionary<string, int> values) =>
        JsonSerializer.Serialize(new SortedDictionary<string, int>(values.ToDictionary(kv => kv.Key, kv => kv.Value), StringComparer.Ordinal));
}

/// <summary>A child's journal, read back.</summary>
public sealed class Journal
{
    public int Pid { get; private set; }
    public SortedDictionary<string, int>? Loaded { get; private set; }
    /// <summary>The store's values in each committed snapshot, by snapshot number; 0 is the state at start.</summary>
    public Dictionary<long, SortedDictionary<string, int>> Snapshots { get; } = new();
    /// <summary>Coins credited (rises of the balance, change by change) up to each snapshot.</summary>
    public Dictionary<long, long> EarnedBy { get; } = new();
    public long LastCommit { get; private set; }
    public long LastDurable { get; private set; }
    public int Failed { get; private set; }
    public List<(string name, int price)> Buys { get; } = new();
    public bool Ready { get; private set; }
    public bool Exited { get; private set; }

    public static Journal Read(string path)
    {
        var j = new Journal();
        if (!File.Exists(path)) return j;
        string text;
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var r = new StreamReader(fs, Encoding.UTF8)) text = r.ReadToEnd();
        var current = new SortedDictionary<string, int>(StringComparer.Ordinal);
        long earned = 0;
        // A line without its newline was being written when the process died: it never happened.
        int end = text.LastIndexOf('\n');
        foreach (var line in (end < 0 ? "" : text[..end]).Split('\n'))
        {
            int sp = line.IndexOf(' ');
            string word = sp < 0 ? line : line[..sp], rest = sp < 0 ? "" : line[(sp + 1)..];
            switch (word)
            {
                case "start": j.Pid = int.Parse(rest); break;
                case "loaded":
                    j.Loaded = new SortedDictionary<string, int>(JsonSerializer.Deserialize<Dictionary<string, int>>(rest)!, StringComparer.Ordinal);
                    current = new SortedDictionary<string, int>(j.Loaded, StringComparer.Ordinal);
                    j.Snapshots[0] = new SortedDictionary<string, int>(current, StringComparer.Ordinal);
                    j.EarnedBy[0] = 0;
                    break;
                case "set":
                    int k = rest.LastIndexOf(' ');
                    string key = rest[..k];
                    int value = int.Parse(rest[(k + 1)..]);
                    if (key == Checker.CoinKey && value > current.GetValueOrDefault(key)) earned += value - current.GetValueOrDefault(key);
                    current[key] = value;
                    break;
                case "del": current.Remove(rest); break;
                case "commit":
                    long g = long.Parse(rest);
                    j.Snapshots[g] = new SortedDictionary<string, int>(current, StringComparer.Ordinal);
                    j.EarnedBy[g] = earned;
                    j.LastCommit = Math.Max(j.LastCommit, g);
                    break;
                case "durable": j.LastDurable = Math.Max(j.LastDurable, long.Parse(rest)); break;
                case "failed": j.Failed++; break;
                case "buy":
                    int b = rest.LastIndexOf(' ');
                    j.Buys.Add((rest[..b], int.Parse(rest[(b + 1)..])));
                    break;
                case "ready": j.Ready = true; break;
                case "exit": j.Exited = true; break;
            }
        }
        return j;
    }
}
