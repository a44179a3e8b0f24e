namespace Kestrel.Platform;

/// <summary>The debug log of the current world (standard error alone when no world is live).</summary>
public static class Log
{
    static void W(LogLevel l, string t)
    {
        var w = World.Current;
        if (w != null) w.Logger.Write(l, t);
        else Console.Error.WriteLine((l == LogLevel.Message ? "" : l.ToString().ToLowerInvariant() + ": ") + t);
    }
    public static void Message(string text) => W(LogLevel.Message, text);
    public static void Warning(string text) => W(LogLevel.Warning, text);
    public static void Error(string text) => W(LogLevel.Error, text);
}
