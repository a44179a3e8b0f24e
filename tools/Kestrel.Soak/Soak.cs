using System.Diagnostics;

namespace Kestrel.Soak;

public sealed record SoakOptions
{
    public int Kills { get; init; } = 1000;
    public int Seed { get; init; } = 1;
    /// <summary>Workers, each with data folders of its own, side by side.</summary>
    public int Parallel { get; init; } = 4;
    /// <summary>Kills on one data folder before a fresh one (so first runs are killed too).</summary>
    public int KillsPerFolder { get; init; } = 25;
    /// <summary>Longest wait, after the scene is up, before a kill at a random moment.</summary>
    public int MaxDelayMs { get; init; } = 1500;
    public string? WorkDir { get; init; }
    public bool KeepWorkDir { get; init; }
    public TextWriter? Progress { get; init; }
}

/// <summary>
/// Kills the headless game again and again on the same data folder and checks the folder after every death. Half
/// of the kills come from outside with SIGKILL at a random moment after the scene is up; the other half are
/// the child killing itself just before or just after a chosen rename of prefs.json, the first one after a
/// purchase, or (on a fresh folder) that of the save file or its last good copy. Every folder ends with a clean run that must leave the disk equal to
/// the last snapshot and no temporary file. The schedule follows from the seed.
/// </summary>
public static class Soak
{
    public static Figures Run(SoakOptions o)
    {
        var work = o.WorkDir ?? Path.Combine(Path.GetTempPath(), "kestrel-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var total = new Figures();
        var gate = new object();
        var prices = _Kestrel.GameContent.Load(_Kestrel.GameApp.FindContent()).Animals.ToDictionary(a => a.name, a => a.price);
        int workers = Math.Max(1, Math.Min(o.Parallel, o.Kills));
        try
        {
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
            {
                int quota = o.Kills / workers + (w < o.Kills % workers ? 1 : 0);
                var figures = Worker(o, work, w, quota, prices);
                lock (gate) total.Add(figures);
            });
        }
        finally
        {
            if (!o.KeepWorkDir)
                try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return total;
    }

    static Figures Worker(SoakOptions o, string work, int w, int quota, IReadOnlyDictionary<string, int> prices)
    {
        var rng = new Random(unchecked(o.Seed * 7919 + w));
        var figures = new Figures();
        int done = 0, folder = 0;
        while (done < quota)
        {
            var dir = Path.Combine(work, $"w{w}-f{folder++}");
            Directory.CreateDirectory(dir);
            var before = new SortedDictionary<string, int>(StringComparer.Ordinal);
            long earned = 0;
            int kills = Math.Min(o.KillsPerFolder, quota - done);
            for (int k = 0; k < kills; k++, done++)
            {
                string? crashAt = null;
                int delay = 0;
                if (rng.Next(2) == 0)
                {
                    // The save file is written on a first run only, so its points go first on a fresh folder;
                    // "buy" is the first write after a purchase is confirmed.
                    string file = k == 0
                        ? rng.Next(3) switch { 0 => "GameData.text", 1 => "GameData.text.bak", _ => "prefs.json" }
                        : rng.Next(3) == 0 ? "buy" : "prefs.json";
                    int nth = file == "prefs.json" ? rng.Next(1, 40) : 1;
                    crashAt = $"{file}:{(rng.Next(2) == 0 ? "before" : "after")}:{nth}";
                }
                else delay = rng.Next(0, o.MaxDelayMs + 1);
                var journal = Path.Combine(dir, $"journal-{k}.txt");
                bool exact = RunChild(dir, journal, rng.Next(), crashAt, delay, frames: 0, out _);
                if (exact) figures.ExactKills++; else figures.RandomKills++;
                figures.Kills++;
                var j = Journal.Read(journal);
                var f = Checker.Check(dir, j, before, earned, prices);
                earned += f.CoinsEarned;
                Report(o, f, dir, $"kill {k} ({crashAt ?? $"after {delay} ms"})");
                figures.Add(f);
                var disk = Checker.ReadPrefs(dir, out _);
                if (disk == null) break;
                before = disk;
            }
            {
                var journal = Path.Combine(dir, "journal-clean.txt");
                RunChild(dir, journal, rng.Next(), null, 0, frames: 600, out int exitCode);
                var j = Journal.Read(journal);
                var f = Checker.Check(dir, j, before, earned, prices, cleanExit: true);
                if (exitCode != 0) f.CleanExitsFailing++;
                f.CleanRuns = 1;
                Report(o, f, dir, "clean run");
                figures.Add(f);
            }
            if (!o.KeepWorkDir) try { Directory.Delete(dir, true); } catch (IOException) { }
            o.Progress?.WriteLine($"soak: worker {w}: {done} of {quota} kills");
        }
        return figures;
    }

    static void Report(SoakOptions o, Figures f, string dir, string what)
    {
        if (!f.AllZero) o.Progress?.WriteLine($"soak: FAULT in {dir} at {what}: " + f.Report().Replace("\n", " "));
    }

    /// <summary>Starts a child and ends it: by its own crash point, by SIGKILL <paramref name="delayMs"/> after
    /// its scene is up, or (with <paramref name="frames"/>) by its own clean exit. True when the crash point
    /// was what ended it.</summary>
    public static bool RunChild(string dir, string journal, int seed, string? crashAt, int delayMs, long frames, out int exitCode)
    {
        var args = new List<string> { "child", "--data-dir", dir, "--journal", journal, "--seed", seed.ToString() };
        if (crashAt != null) { args.Add("--crash-at"); args.Add(crashAt); }
        if (frames > 0) { args.Add("--frames"); args.Add(frames.ToString()); }
        using var p = Start(args);
        bool byCrashPoint = false;
        if (frames > 0)
        {
            if (!p.WaitForExit(120_000)) p.Kill();
        }
        else if (crashAt != null)
        {
            // A point the child never reaches in time ends as an ordinary kill.
            byCrashPoint = p.WaitForExit(30_000);
            if (!byCrashPoint) p.Kill();
        }
        else
        {
            var until = Stopwatch.StartNew();
            while (!p.HasExited && !Journal.Read(journal).Ready && until.ElapsedMilliseconds < 30_000) Thread.Sleep(5);
            if (!p.HasExited) Thread.Sleep(delayMs);
            if (!p.HasExited) p.Kill();
        }
        p.WaitForExit();
        exitCode = p.ExitCode;
        return byCrashPoint;
    }

    /// <summary>This program again, as a child process (its apphost when there is one).</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var dll = typeof(Soak).Assembly.Location;
        var apphost = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var psi = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo(DotnetHost()) { ArgumentList = { dll } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var p = Process.Start(psi)!;
        // Nobody reads them; drain so a chatty child never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
}
