using System.Reflection;

namespace Kestrel.Desktop;

/// <summary>The version the build stamped into the program: "Kestrel 1.0.0", with the commit when it is known.</summary>
public static class ProgramVersion
{
    public static string Text => Format(typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>"1.0.0+3f2a9c1d..." (version and commit, as the build writes it) becomes "Kestrel 1.0.0 (3f2a9c1)".</summary>
    internal static string Format(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "Kestrel (version unknown)";
        int plus = informational.IndexOf('+');
        if (plus < 0) return $"Kestrel {informational}";
        var commit = informational[(plus + 1)..];
        return $"Kestrel {informational[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }
}
