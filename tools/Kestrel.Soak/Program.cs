using System.Globalization;
using Kestrel.Soak;

// Kestrel.Soak [--kills N] [--seed N] [--parallel N] [--per-folder N] [--max-delay-ms N] [--work-dir DIR] [--keep]
//   kills the headless game N times and prints the figures; exits 0 when every fault figure is 0.
// Kestrel.Soak child --data-dir DIR --journal FILE --seed N [--crash-at FILE:before|after:N] [--frames N]
//   one run of the game, journalled (what the soak starts).

string? Arg(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

int Int(string name, int fallback) =>
    Arg(name) is { } s ? int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

try
{
    if (args.Length > 0 && args[0] == "child")
    {
        return Child.Run(Arg("--data-dir") ?? throw new ArgumentException("child needs --data-dir"),
            Arg("--journal") ?? throw new ArgumentException("child needs --journal"),
            Int("--seed", 1), Arg("--crash-at"), Int("--frames", 0));
    }

    var options = new SoakOptions
    {
        Kills = Int("--kills", 1000),
        Seed = Int("--seed", 1),
        Parallel = Int("--parallel", 4),
        KillsPerFolder = Int("--per-folder", 25),
        MaxDelayMs = Int("--max-delay-ms", 1500),
        WorkDir = Arg("--work-dir"),
        KeepWorkDir = args.Contains("--keep"),
        Progress = Console.Out,
    };
    var started = DateTime.UtcNow;
    var figures = Soak.Run(options);
    Console.WriteLine(figures.Report());
    Console.WriteLine($"soak: seed {options.Seed}, {(DateTime.UtcNow - started).TotalSeconds:F0} s");
    return figures.AllZero && figures.Kills == options.Kills ? 0 : 1;
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine($"soak: {e.Message}");
    return 2;
}
