namespace Kestrel.Platform;

/// <summary>Which application a world runs, where it keeps its files and how it draws its random numbers.</summary>
public sealed class WorldOptions
{
    string? dataDir, contentDir;

    /// <summary>The application's name, from which the data folder, the log and the lock file take theirs.</summary>
    public required AppIdentity App { get; init; }
    /// <summary>The persistent data folder (preferences, save file, log); unset, the application's own.</summary>
    public string DataDir { get => dataDir ??= DataFolder.Default(App); init => dataDir = value; }
    /// <summary>Folder that holds Images/, Sounds/, Fonts/ and the data files; unset, found as
    /// <see cref="ContentFolder.Find"/> does.</summary>
    public string ContentDir { get => contentDir ??= ContentFolder.Find(App); init => contentDir = value; }
    public int? Seed { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IWindowBackend? Window { get; init; }
    /// <summary>Write the log to a file in the data folder as well as to standard error.</summary>
    public bool LogToFile { get; init; } = true;
    public bool LogToStderr { get; init; } = true;
}
