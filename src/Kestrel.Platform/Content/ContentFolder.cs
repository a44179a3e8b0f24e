namespace Kestrel.Platform;

/// <summary>
/// Finds the content folder: the one named on the command line, else the one the application's variable names
/// (<see cref="AppIdentity.ContentDirVariable"/>), else the folder beside the executable. Nothing else is
/// searched, so a copy of the game that lacks its content says so instead of quietly using some other copy (a
/// build inside a checkout has its content copied beside it).
/// </summary>
public static class ContentFolder
{
    public static string Find(AppIdentity app, string? chosen = null) =>
        Resolve(chosen, Environment.GetEnvironmentVariable(app.ContentDirVariable), AppContext.BaseDirectory);

    internal static string Resolve(string? chosen, string? fromEnvironment, string programFolder)
    {
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(programFolder, "content");
    }
}
