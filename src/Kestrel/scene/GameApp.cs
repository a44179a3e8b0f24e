namespace _Kestrel;

/// <summary>The game's name as the platform and the hosts use it: the data folder, the variables that move it
/// and the content, the log and the lock file all take theirs from it (<see cref="AppIdentity"/>).</summary>
public static class GameApp
{
    public static readonly AppIdentity Identity = new("Kestrel");

    /// <summary>The content folder: the one chosen (--content-dir), else the one KESTREL_CONTENT_DIR names,
    /// else content/ beside the program.</summary>
    public static string FindContent(string? chosen = null) => ContentFolder.Find(Identity, chosen);
}
