namespace Kestrel.Platform;

/// <summary>
/// Finds the content folder: the one named on the command line, else KESTREL_CONTENT_DIR, else the folder beside
/// the executable. Nothing else is searched, so a copy of the game that lacks its content says so instead of
/// quietly using some other copy (a build inside a checkout has its content copied beside it).
/// </summary>
public static class ContentFolder
{
    public const string EnvironmentVariable = "KESTREL_CONTENT_DIR";

    public static string Find(string? chosen = null) =>
        Resolve(chosen, Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    internal static string Resolve(string? chosen, string? fromEnvironment, string programFolder)
    {
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(programFolder, "content");
    }
}
