/*
 * Checks how SaveManager writes GameData.text on a first run, reads it back in the first frame,
 * and copes with files that are missing, damaged or impossible to write. Each test puts a manager
 * with chosen entries into a world, prepares the folder and the preference key, subscribes to the
 * load event and only then starts or steps the world. Results are read from the file, the
 * manager's save, the entries' flags and the log. Tests of a later run share one data folder
 * between worlds, which carries both the file and the preferences over.
 */
namespace Kestrel.Tests.Collection;

public class SaveFileTests
{
    /// <summary>
    /// Set to 1 by the first run. When it is already 1, the manager skips the first-run values and
    /// the write, and only tries to load.
    /// </summary>
    const string Key = "IS_SAVED_EARLIER_KEY";

    /// <summary>
    /// One flag sets both isSelected and hasPurchased, so a test can see whether the first run
    /// overwrote them.
    /// </summary>
    static AnimalData Entry(string name, int price, bool owned = false) =>
        new() { name = name, price = price, isSelected = owned, hasPurchased = owned };

    /// <summary>A world whose scene is the save manager alone, with these entries; not started yet.</summary>
    static SaveManager Manager(TestWorld tw, params AnimalData[] entries)
    {
        // The entries are assigned before the world starts, because the first run goes through
        // them during the start.
        var sm = tw.World.CreateObject("SaveManager").AddComponent<SaveManager>();
        sm.animals = entries.ToList();
        return sm;
    }

    static string SavePath(TestWorld tw) => Path.Combine(tw.DataDir, "GameData.text");

    /// <summary>
    /// Call it before the frame that loads, since earlier loads are not recorded. The returned list
    /// is empty at first and fills as the event is raised.
    /// </summary>
    static List<Save> ListenForLoads()
    {
        var loads = new List<Save>();
        SaveManager.OnSaveHasLoaded += loads.Add;
        return loads;
    }

    /// <summary>
    /// Matches the whole line and gives -1 when there is none, so a caller comparing two positions
    /// must first check that the earlier line exists.
    /// </summary>
    static int Index(TestWorld tw, string line) => tw.Log.Lines.ToList().FindIndex(l => l.text == line);

    [Fact]
    public void The_first_run_gives_free_animals_and_writes_the_file_which_the_first_frame_reads_back()
    {
        using var tw = new TestWorld();
        var free = Entry("cat", 0);
        // Marked as owned although it costs 1: the first run must decide by price alone and clear
        // the flags, even for the lowest price above zero.
        var cheap = Entry("mouse", 1, owned: true);
        var dear = Entry("tiger", 150, owned: true);
        var sm = Manager(tw, free, cheap, dear);
        var loads = ListenForLoads();

        tw.World.Start();
        Assert.Equal(1, tw.World.Prefs.GetInt(Key));
        Assert.True(free.hasPurchased && free.isSelected);
        Assert.False(cheap.hasPurchased || cheap.isSelected);
        Assert.False(dear.hasPurchased || dear.isSelected);
        // The file holds identity numbers only, in list order; prices, names and ownership are not
        // in it.
        Assert.Equal($"{{\"animals\":[{{\"instanceID\":{free.InstanceId}}},{{\"instanceID\":{cheap.InstanceId}}},{{\"instanceID\":{dear.InstanceId}}}]}}",
            File.ReadAllText(SavePath(tw)));
        // Start writes but does not load. The load waits for the first frame, which gives
        // listeners time to subscribe.
        Assert.Empty(loads);

        tw.Step();
        var loaded = Assert.Single(loads);
        Assert.Same(loaded, sm.save);
        Assert.Equal(new[] { free, cheap, dear }, loaded.animals);
        Assert.True(Index(tw, "******SAVED******") >= 0);
        Assert.True(Index(tw, "******SAVED******") < Index(tw, "******LOADED******"));
        Assert.DoesNotContain(tw.Log.Lines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void A_later_run_reads_the_first_runs_file_and_writes_nothing()
    {
        using var dir = new TempFolder();
        string written;
        // The inner block closes the first world before the next one opens the same folder, so the
        // key and the file are both on disk by then.
        using (var first = new TestWorld(dataDir: dir.Path))
        {
            Manager(first, Entry("cat", 0), Entry("tiger", 150));
            first.Step();
            written = File.ReadAllText(SavePath(first));
        }
        // Equal text alone would not reveal a rewrite with the same content; the time stamp does.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(dir.Path, "GameData.text"));

        using var later = new TestWorld(dataDir: dir.Path);
        // Owned at a price of 150, a state that the first run would clear, so the flag shows
        // whether those values were applied again.
        var tiger = Entry("tiger", 150, owned: true);
        Manager(later, Entry("cat", 0), tiger);
        var loads = ListenForLoads();
        later.Step();
        Assert.False(later.Log.Contains("******SAVED******"));
        Assert.True(later.Log.Contains("******LOADED******"));
        Assert.Single(loads);
        Assert.Equal(written, File.ReadAllText(SavePath(later)));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SavePath(later)));
        // No first-run values this time: the authored flags stand until the gallery loads the marks.
        Assert.True(tiger.hasPurchased);
    }

    [Fact]
    public void With_the_key_set_but_the_file_gone_every_start_says_not_found_and_nothing_is_written()
    {
        using var dir = new TempFolder();
        // The second round uses the folder the first one left behind, showing that a failed load
        // neither creates the file nor changes the next start.
        for (int run = 0; run < 2; run++)
        {
            using var tw = new TestWorld(dataDir: dir.Path);
            tw.World.Prefs.SetInt(Key, 1);
            var sm = Manager(tw, Entry("cat", 0));
            var loads = ListenForLoads();
            tw.Step();
            Assert.True(tw.Log.Contains("NOT FOUND FILE"));
            Assert.False(tw.Log.Contains("******SAVED******"));
            Assert.Empty(loads);
            Assert.Null(sm.save);
            Assert.False(File.Exists(SavePath(tw)));
        }
    }

    [Fact]
    public void An_empty_collection_writes_an_empty_array()
    {
        using var tw = new TestWorld();
        var sm = Manager(tw);
        tw.Step();
        // The manager has no entries, yet the file is still written and loads as a save with an
        // empty list, not as a null save.
        Assert.Equal("{\"animals\":[]}", File.ReadAllText(SavePath(tw)));
        Assert.Empty(sm.save!.animals);
    }

    [Fact]
    public void An_identity_number_no_entry_carries_loads_as_an_empty_reference_with_a_warning()
    {
        using var tw = new TestWorld();
        tw.World.Prefs.SetInt(Key, 1);
        var cat = Entry("cat", 0);
        File.WriteAllText(SavePath(tw), $"{{\"animals\":[{{\"instanceID\":{cat.InstanceId}}},{{\"instanceID\":-7}}]}}");
        var sm = Manager(tw, cat);
        var loads = ListenForLoads();
        tw.Step();
        Assert.Single(loads);
        // The unknown number keeps its place as null, so the list stays as long as the file's and
        // code reading it must expect gaps. One of the two references is lost, hence "1 of 2" in
        // the warning.
        Assert.Equal(new AnimalData?[] { cat, null }, sm.save!.animals);
        var warning = Assert.Single(tw.Log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains(SavePath(tw), warning.text);
        Assert.Contains("1 of 2", warning.text);
    }

    /// <summary>
    /// The cases are a cut-off text, an empty file, valid JSON of the wrong shape, a number given
    /// as text, and 99999999999, which is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"animals\":[{\"instanceID\":12")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"animals\":null}")]
    [InlineData("{\"animals\":[5]}")]
    [InlineData("{\"animals\":[{\"instanceID\":\"x\"}]}")]
    [InlineData("{\"animals\":[{\"instanceID\":99999999999}]}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_game_goes_on(string content)
    {
        using var tw = new TestWorld();
        tw.World.Prefs.SetInt(Key, 1);
        File.WriteAllText(SavePath(tw), content);
        var sm = Manager(tw, Entry("cat", 0, owned: true));
        var loads = ListenForLoads();
        // Several frames, so that a load repeated each frame would show up as more than one
        // warning.
        tw.Step(3);

        Assert.Empty(loads);
        Assert.Null(sm.save);
        Assert.False(tw.Log.Contains("******LOADED******"));
        Assert.False(File.Exists(SavePath(tw)));
        var aside = Assert.Single(Directory.GetFiles(tw.DataDir, "GameData.text.damaged-*"));
        // The damaged content is kept unchanged under the new name, and the warning gives both
        // names so that the player can find it.
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(tw.Log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains(SavePath(tw), warning.text);
        Assert.Contains("damaged", warning.text);
        Assert.Contains(Path.GetFileName(aside), warning.text);
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_is_a_warning_and_the_first_run_is_still_done()
    {
        using var tw = new TestWorld();
        // A folder standing where the file should go: no write can succeed, whoever runs the test.
        Directory.CreateDirectory(SavePath(tw));
        var cat = Entry("cat", 0);
        var tiger = Entry("tiger", 150, owned: true);
        Manager(tw, cat, tiger);
        tw.Step(3);

        // The key is set even though the write failed, so the next start counts as a later run.
        Assert.Equal(1, tw.World.Prefs.GetInt(Key));
        Assert.True(cat.hasPurchased);
        Assert.False(tiger.hasPurchased);
        Assert.False(tw.Log.Contains("******SAVED******"));
        var warnings = tw.Log.Lines.Where(l => l.level == LogLevel.Warning).ToArray();
        // One warning comes from the write during the start and one from the load in the first
        // frame, in that order.
        Assert.Equal(2, warnings.Length);
        Assert.All(warnings, w => Assert.Contains(SavePath(tw), w.text));
        Assert.Contains("cannot be written", warnings[0].text);
        // The load finds the folder and leaves it be.
        Assert.Contains("cannot be read", warnings[1].text);
        Assert.True(Directory.Exists(SavePath(tw)));
    }

    [Fact]
    public void A_data_folder_that_takes_no_writes_is_a_warning_and_the_first_run_is_still_done()
    {
        using var tw = new TestWorld();
        var cat = Entry("cat", 0);
        Manager(tw, cat);
        // Root writes into a read-only folder, but not into a folder that has become a file.
        var moved = tw.DataDir + ".moved";
        // The real folder is kept under another name, because the world still needs it when it is
        // disposed.
        Directory.Move(tw.DataDir, moved);
        File.WriteAllText(tw.DataDir, "not a folder");
        try
        {
            tw.Step(3);
            Assert.True(cat.hasPurchased);
            Assert.False(tw.Log.Contains("******SAVED******"));
            Assert.Contains(tw.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains(SavePath(tw)) && l.text.Contains("cannot be written"));
            Assert.True(tw.Log.Contains("NOT FOUND FILE"));
        }
        finally
        {
            // The order matters: the preferences writer must be done with the path before it
            // changes, and the file must be gone before the folder can take its name back. Being
            // in a finally block, this also runs when a check fails.
            tw.World.Prefs.WaitForWriter();
            File.Delete(tw.DataDir);
            Directory.Move(moved, tw.DataDir);
        }
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_last_good_copy_kept_at_the_last_load_and_is_put_back()
    {
        using var dir = new TempFolder();
        string written;
        using (var first = new TestWorld(dataDir: dir.Path))
        {
            Manager(first, Entry("cat", 0));
            first.Step();
            written = File.ReadAllText(SavePath(first));
            // The copy already exists after the first run, because the load in its first frame
            // makes it.
            Assert.Equal(written, File.ReadAllText(SavePath(first) + ".bak"));
        }
        // Cut off in the middle of a key, so it cannot be parsed, while the .bak beside it is left
        // whole.
        File.WriteAllText(Path.Combine(dir.Path, "GameData.text"), "{\"animals\":[{\"instan");

        using var later = new TestWorld(dataDir: dir.Path);
        var sm = Manager(later, Entry("cat", 0));
        var loads = ListenForLoads();
        later.Step();
        // Recovery ends in an ordinary load: the event is raised once and the save is set, unlike
        // the damaged case without a copy, where neither happens.
        Assert.Single(loads);
        Assert.NotNull(sm.save);
        Assert.True(later.Log.Contains("******LOADED******"));
        var warning = Assert.Single(later.Log.Lines, l => l.level == LogLevel.Warning);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "GameData.text.damaged-*"));
        Assert.Contains(SavePath(later), warning.text);
        Assert.Contains(Path.GetFileName(aside), warning.text);
        Assert.Contains("GameData.text.bak", warning.text);
        // The good text is back under the main name, so the next start finds a whole file there.
        Assert.Equal(written, File.ReadAllText(SavePath(later)));
    }
}
