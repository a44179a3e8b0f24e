namespace Kestrel.Platform;

public enum LogLevel { Message, Warning, Error }

/// <summary>The debug log: standard error and a rotating file in the data folder; recent lines kept for tests.</summary>
public sealed class Logger : IDisposable
{
    const long MaxFileBytes = 1 << 20;
    readonly object gate = new();
    readonly bool toStderr;
    StreamWriter? file;
    readonly List<(LogLevel level, string text)> lines = new();

    public Logger(string? filePath, bool toStderr)
    {
        this.toStderr = toStderr;
        if (filePath == null) return;
        try
        {
            // One generation is kept: the file with ".1" added holds the previous run once the file grows large.
            if (File.Exists(filePath) && new FileInfo(filePath).Length > MaxFileBytes)
                File.Move(filePath, filePath + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Warning, $"Log file {filePath} cannot be written ({e.Message}); logging to standard error only.");
        }
    }

    /// <summary>Lines written so far in this run (most recent last; the oldest are dropped past 10,000).</summary>
    public IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string text) { lock (gate) return lines.Any(l => l.text == text); }
    public int Count(string text) { lock (gate) return lines.Count(l => l.text == text); }

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            lines.Add((level, text));
            if (lines.Count > 10_000) lines.RemoveRange(0, 1_000);
            string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            if (toStderr) Console.Error.WriteLine(prefix + text);
            try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}"); }
            catch (IOException) { file = null; }
        }
    }

    public void Dispose() { lock (gate) { file?.Dispose(); file = null; } }
}
