/*
 * Pins the names derived from an application's identity: environment variables, log and lock
 * files, and the data folder. The first test checks them as plain values, the second in the folder
 * of a real world, and the third checks the names the constructor refuses.
 */
namespace Kestrel.Tests.Platform;

/// <summary>The platform names nothing of its own: every file and variable name comes from the application's
/// name, and the game's must keep giving the names players already have files under.</summary>
public class AppIdentityTests
{
    [Fact]
    public void The_games_name_gives_the_names_players_already_have()
    {
        var app = GameApp.Identity;
        Assert.Equal("KESTREL_DATA_DIR", app.DataDirVariable);
        Assert.Equal("KESTREL_CONTENT_DIR", app.ContentDirVariable);
        Assert.Equal("kestrel.log", app.LogFileName);
        Assert.Equal("kestrel.lock", app.LockFileName);

        var vars = new Dictionary<string, string?>();
        // Reads vars on every call, so each entry set below takes effect at the next call and the
        // machine's real environment plays no part.
        string Folder() => DataFolder.Resolve(app, n => vars.GetValueOrDefault(n), "/home/p");
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/home/p/.local/share/kestrel", Folder());
            vars["XDG_DATA_HOME"] = "/x/data";
            Assert.Equal("/x/data/kestrel", Folder());
        }
        else if (OperatingSystem.IsMacOS())
            Assert.Equal("/home/p/Library/Application Support/Kestrel", Folder());
        else
            Assert.Equal("Kestrel", Path.GetFileName(Folder()));
        // Set last, while XDG_DATA_HOME is still present on Linux, to show that the application's
        // own variable wins.
        vars["KESTREL_DATA_DIR"] = "/elsewhere";
        Assert.Equal("/elsewhere", Folder());
    }

    [Fact]
    public void A_world_names_its_log_and_lock_after_its_application()
    {
        using var dir = new TempFolder();
        // The inner block disposes the world before the folder is listed and before dir is
        // disposed.
        using (var world = new World(new WorldOptions { App = new AppIdentity("Tern"), DataDir = dir.Path, LogToStderr = false }))
            world.Step(1f / 60f);
        // Sorted, because the file system gives no fixed order.
        Assert.Equal(new[] { "tern.lock", "tern.log" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("2048")]
    [InlineData("Tile Match")]
    [InlineData("../kestrel")]
    public void A_name_that_cannot_name_files_and_variables_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new AppIdentity(name));
}
