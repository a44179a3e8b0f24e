namespace Kestrel.Platform;

/// <summary>The preference store of the current world.</summary>
public static class Prefs
{
    static PreferenceStore S => (World.Current ?? throw new InvalidOperationException("No world is live.")).Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>Changes made until the batch is disposed reach the disk together, in one write.</summary>
    public static PreferenceStore.Batch Batch() => S.BeginBatch();
    /// <summary>Why progress is not being saved just now, or null when it is.</summary>
    public static string? NotSaving => S.NotSaving;
}
