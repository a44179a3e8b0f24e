namespace Kestrel.Platform;

/// <summary>Where a world keeps its files and how it draws its random numbers.</summary>
public sealed class WorldOptions
{
    /// <summary>The persistent data folder (preferences, save file, log).</summary>
    public string DataDir { get; init; } = DataFolder.Default();
    /// <summary>Folder that holds Images/, Sounds/, Fonts/ and the data files.</summary>
    public string ContentDir { get; init; } = ContentFolder.Find();
    public int? Seed { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IWindowBackend? Window { get; init; }
    /// <summary>Write the log to a file in the data folder as well as to standard error.</summary>
    public bool LogToFile { get; init; } = true;
    public bool LogToStderr { get; init; } = true;
}
