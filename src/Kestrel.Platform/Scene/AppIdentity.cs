namespace Kestrel.Platform;

/// <summary>
/// The name of the application a world runs, and the names of its own that the platform derives from it: the
/// data folder, the environment variables that move the data and the content, the log and the lock file. The
/// platform knows no game; the host hands this over (<see cref="WorldOptions.App"/>). The names are made in one
/// place because players already have files under them: "Kestrel" gives KESTREL_DATA_DIR, KESTREL_CONTENT_DIR,
/// kestrel.log, kestrel.lock and a data folder "Kestrel" (Windows, macOS) or "kestrel" (Linux).
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name as players see it, ASCII letters and digits, starting with a letter.</summary>
    public string Name { get; }

    public AppIdentity(string name)
    {
        if (string.IsNullOrEmpty(name) || !char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit))
            throw new ArgumentException($"An application name is ASCII letters and digits, starting with a letter (not \"{name}\"): it names files and environment variables.", nameof(name));
        Name = name;
    }

    string Lower => Name.ToLowerInvariant();
    string Upper => Name.ToUpperInvariant();

    /// <summary>The environment variable that names the data folder.</summary>
    public string DataDirVariable => Upper + "_DATA_DIR";
    /// <summary>The environment variable that names the content folder.</summary>
    public string ContentDirVariable => Upper + "_CONTENT_DIR";
    /// <summary>The data folder's own name under the per-user application data folder: Linux folders there are
    /// in lower case, Windows and macOS ones as the application is called.</summary>
    public string DataFolderName(bool linux) => linux ? Lower : Name;
    public string LogFileName => Lower + ".log";
    /// <summary>The file whose lock marks the data folder as taken by a running copy.</summary>
    public string LockFileName => Lower + ".lock";

    public override string ToString() => Name;
}
