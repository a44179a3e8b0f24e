using System.Text.Json;
using Kestrel.Platform;
using Xunit;

namespace Kestrel.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_on_the_same_folder()
    {
        string dir;
        using (var first = new TestWorld { KeepDir = true })
        {
            dir = first.DataDir;
            Prefs.SetInt("save_coin_key", 120);
            Prefs.SetInt("PLAYER_LEVEL_INDEX", 3);
            Prefs.SetInt("PLAYER_LEVEL_INDEX", -7);
            Prefs.SetInt("cat_HAS_PURCHASED", 1);
        }
        try
        {
            using var second = new TestWorld(dataDir: dir);
            Assert.Equal(120, Prefs.GetInt("save_coin_key"));
            Assert.Equal(-7, Prefs.GetInt("PLAYER_LEVEL_INDEX"));
            Assert.Equal(1, Prefs.GetInt("cat_HAS_PURCHASED"));
            Assert.Equal(42, Prefs.GetInt("never_written", 42));
            Assert.False(Prefs.HasKey("Cat_HAS_PURCHASED"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using var t = new TestWorld();
        for (int i = 0; i < 5; i++) Prefs.SetInt("k" + i, i);

        var files = Directory.GetFiles(t.DataDir).Select(Path.GetFileName).ToArray();
        Assert.Equal(new[] { "prefs.json" }, files);
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(t.World.Prefs.FilePath))!;
        Assert.Equal(5, onDisk.Count);
        Assert.Equal(4, onDisk["k4"]);
    }

    [Theory]
    [InlineData("{\"save_coin_key\": 5")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"save_coin_key\": 1.5}")]
    [InlineData("null")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_from_defaults(string damaged)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), damaged);
        try
        {
            using var t = new TestWorld(dataDir: dir);
            Assert.Equal(0, Prefs.GetInt("save_coin_key"));
            Assert.Contains(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("damaged"));
            var aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
            Assert.Single(aside);
            Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", aside[0]);
            Assert.Equal(damaged, File.ReadAllText(aside[0]));

            Prefs.SetInt("save_coin_key", 9);
            Assert.Equal(9, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, "prefs.json")))!["save_coin_key"]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var prefs = Path.Combine(dir, "prefs.json");
        try
        {
            File.WriteAllText(prefs, "first damage");
            new TestWorld(dataDir: dir).Dispose();
            File.WriteAllText(prefs, "second damage");
            new TestWorld(dataDir: dir).Dispose();

            var kept = Directory.GetFiles(dir, "prefs.json.damaged-*").Select(File.ReadAllText).OrderBy(s => s).ToArray();
            Assert.Equal(new[] { "first damage", "second damage" }, kept);
        }
        finally { Directory.Delete(dir, true); }
    }

    [FactWhenChmodWorks]
    public void A_read_only_folder_gives_one_warning_and_the_game_keeps_its_values_for_the_run()
    {
        using var t = new TestWorld();
        Chmod(t.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Prefs.SetInt("save_coin_key", 10);
            Prefs.SetInt("save_coin_key", 11);
            t.Step();
            Assert.Equal(11, Prefs.GetInt("save_coin_key"));
            Assert.Single(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("cannot be written"));
        }
        finally { Chmod(t.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    static void Chmod(string dir, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, mode);
    }

    // Works as root too: the rename onto a folder fails whatever the permissions.
    [Fact]
    public void A_write_that_cannot_land_gives_one_warning_leaves_no_temporary_file_and_the_game_keeps_running()
    {
        using var t = new TestWorld();
        Directory.CreateDirectory(t.World.Prefs.FilePath);

        Prefs.SetInt("save_coin_key", 10);
        Prefs.SetInt("save_coin_key", 11);
        t.Step();

        Assert.Equal(11, Prefs.GetInt("save_coin_key"));
        Assert.Single(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("cannot be written"));
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.tmp"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_a_warning_and_the_game_runs()
    {
        var blocker = Path.GetTempFileName();
        try
        {
            using var t = new TestWorld(dataDir: Path.Combine(blocker, "kestrel"));
            Assert.Contains(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("cannot be created"));
            Prefs.SetInt("save_coin_key", 3);
            t.Step(2);
            Assert.Equal(3, Prefs.GetInt("save_coin_key"));
        }
        finally { File.Delete(blocker); }
    }
}

/// <summary>A fact that needs a folder made read-only with chmod to refuse writes, which it does not for root.</summary>
public sealed class FactWhenChmodWorksAttribute : FactAttribute
{
    static readonly string? reason = Probe();

    public FactWhenChmodWorksAttribute()
    {
        if (reason != null) Skip = reason;
    }

    static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are not made with chmod on Windows";
        var dir = Path.Combine(Path.GetTempPath(), "kestrel-chmod-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(dir, "probe"), "x");
                return "running as root (or with a capability that ignores permissions): a read-only folder still takes writes";
            }
            catch (UnauthorizedAccessException) { return null; }
            catch (IOException) { return null; }
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }
}
