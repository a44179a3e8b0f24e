using System.Diagnostics;
using Kestrel.Soak;

namespace Kestrel.Tests.Desktop;

/// <summary>Two real processes on one data folder: the second desktop copy is refused, a second headless copy
/// runs without saving, and a copy killed with SIGKILL never blocks the next start.</summary>
public class OneCopyPerFolderTests
{
    static (int code, string stderr) RunDesktop(string dataDir)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Kestrel.Desktop.exe" : "Kestrel.Desktop"))
        {
            ArgumentList = { "--data-dir", dataDir, "--frames", "1" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // No display: a copy that gets past the lock stops at the window, saying so, and never opens one.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the desktop copy did not end");
        return (p.ExitCode, stderr.Result);
    }

    static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), what);
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_or_saves_nothing_and_a_killed_copy_blocks_nobody()
    {
        using var dir = new TempFolder(create: true);
        var first = Path.Combine(dir.Path, "journal-first.txt");
        using var running = Kestrel.Soak.Soak.Start(new[] { "child", "--data-dir", dir.Path, "--journal", first, "--seed", "3" });
        WaitFor(() => Journal.Read(first).Ready, "the first copy did not start");
        Assert.Contains("holds 1", File.ReadAllText(first));
        WaitFor(() => Journal.Read(first).LastDurable > 0, "the first copy wrote nothing");

        var (code, stderr) = RunDesktop(dir.Path);
        Assert.Equal(3, code);
        Assert.Contains($"Kestrel is already running with the data folder {dir.Path}", stderr);

        // The headless game finds the folder taken and plays on without writing a thing.
        var second = Path.Combine(dir.Path, "journal-second.txt");
        Assert.False(Kestrel.Soak.Soak.RunChild(dir.Path, second, 4, null, 0, frames: 3000, out int exit));
        Assert.Equal(0, exit);
        var j = Journal.Read(second);
        Assert.True(j.Exited);
        Assert.Contains("holds 0", File.ReadAllText(second));
        Assert.Equal(0, j.LastCommit);
        Assert.Contains("set save_coin_key", File.ReadAllText(second));

        running.Kill();
        running.WaitForExit();
        var after = RunDesktop(dir.Path);
        Assert.Equal(1, after.code);
        Assert.Contains("needs a display", after.stderr);
    }
}
