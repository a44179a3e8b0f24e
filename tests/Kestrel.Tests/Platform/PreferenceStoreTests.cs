/*
 * Checks how integer preferences reach the disk and what happens when the disk fails. Prefs
 * changes values in memory, and the world's store writes them after a frame, on Flush, on going to
 * the background or at exit. Tests wait with WaitForWriter and then read the file itself, past the
 * store's memory. The rest covers batches, damaged or unreadable files, folders that take no
 * writes, and leftovers of earlier runs. A test that makes its own folder deletes it in a finally
 * block.
 */
using System.Text.Json;

namespace Kestrel.Tests.Platform;

public class PreferenceStoreTests
{
    /// <summary>
    /// For tests that need files in place before the world opens the folder. The name is unique, so
    /// runs side by side do not meet.
    /// </summary>
    static string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Reads the file and not the store, so it shows what really landed. It throws when the file is
    /// missing or is not a whole JSON object of integers.
    /// </summary>
    static Dictionary<string, int> OnDisk(string file) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;

    /// <summary>
    /// Names without paths, in ordinal order so that they can be compared as a list. Folders are
    /// not listed, which matters where prefs.json is itself a folder.
    /// </summary>
    static string[] FilesIn(string dir) => Directory.GetFiles(dir).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Values_survive_a_restart_on_the_same_folder()
    {
        string dir;
        // KeepDir leaves the folder in place when this world is closed, so the second one can open
        // it; the finally block below deletes it.
        using (var first = new TestWorld { KeepDir = true })
        {
            dir = first.DataDir;
            Prefs.SetInt("save_coin_key", 120);
            Prefs.SetInt("PLAYER_LEVEL_INDEX", 3);
            Prefs.SetInt("PLAYER_LEVEL_INDEX", -7);
            Prefs.SetInt("cat_HAS_PURCHASED", 1);
            // No frame ends: closing the game writes what is left.
        }
        try
        {
            using var second = new TestWorld(dataDir: dir);
            Assert.Equal(120, Prefs.GetInt("save_coin_key"));
            Assert.Equal(-7, Prefs.GetInt("PLAYER_LEVEL_INDEX"));
            Assert.Equal(1, Prefs.GetInt("cat_HAS_PURCHASED"));
            Assert.Equal(42, Prefs.GetInt("never_written", 42));
            // Keys differ by case: only the spelling with a small c was saved.
            Assert.False(Prefs.HasKey("Cat_HAS_PURCHASED"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_changes_of_a_frame_land_in_one_write_after_it_and_the_replaced_version_is_kept()
    {
        using var t = new TestWorld();
        var store = t.World.Prefs;
        int writes = 0;
        // Counts the writes that succeeded. The increment is interlocked, and the count is read
        // after WaitForWriter, when no write is still under way.
        store.Written += (_, ok) => { if (ok) Interlocked.Increment(ref writes); };

        for (int i = 0; i < 5; i++) Prefs.SetInt("k" + i, i);
        // No frame has ended yet, so there is nothing to wait for and the file must not exist.
        store.WaitForWriter();
        Assert.False(File.Exists(store.FilePath));

        t.Step();
        store.WaitForWriter();
        Assert.Equal(1, writes);
        // The first write has no earlier version to keep, so no .bak is here yet.
        Assert.Equal(new[] { "kestrel.lock", "prefs.json" }, FilesIn(t.DataDir));
        Assert.Equal(Enumerable.Range(0, 5).ToDictionary(i => "k" + i), OnDisk(store.FilePath));

        Prefs.SetInt("k4", 40);
        t.Step();
        // Nothing changed in this frame: nothing to write.
        t.Step();
        store.WaitForWriter();
        Assert.Equal(2, writes);
        Assert.Equal(40, OnDisk(store.FilePath)["k4"]);
        // The copy holds the version before the last write: k4 is 4 there and 40 in the file
        // itself.
        Assert.Equal(4, OnDisk(store.FilePath + ".bak")["k4"]);
        // Temporary files begin with a dot and so count as hidden on Unix. New EnumerationOptions
        // skip hidden files unless AttributesToSkip is cleared, and the check would then pass
        // without looking.
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_even_when_a_commit_is_asked_for_in_its_middle()
    {
        using var t = new TestWorld();
        var store = t.World.Prefs;
        Prefs.SetInt("save_coin_key", 50);
        // Puts 50 on the disk as the value that must stay readable while the batch is open.
        store.Flush();

        using (Prefs.Batch())
        {
            Prefs.SetInt("save_coin_key", 20);
            // The application going to the background commits; inside a batch it must wait for the batch.
            t.World.SetBackground("test", true);
            store.Flush();
            Assert.Equal(50, OnDisk(store.FilePath)["save_coin_key"]);
            // Ending an inner batch commits nothing; the Flush after it still has to wait for the
            // outer one. A purchase thus lands together with the coins it cost, or not at all.
            using (Prefs.Batch()) Prefs.SetInt("mouse_HAS_PURCHASED", 1);
            store.Flush();
            Assert.False(OnDisk(store.FilePath).ContainsKey("mouse_HAS_PURCHASED"));
        }
        // No step is run here: closing the outer batch is what sets off the write, and this waits
        // for it to finish.
        store.WaitForWriter();
        var disk = OnDisk(store.FilePath);
        Assert.Equal(20, disk["save_coin_key"]);
        Assert.Equal(1, disk["mouse_HAS_PURCHASED"]);
    }

    [Fact]
    public void The_file_is_written_exactly_as_the_old_serializer_wrote_it_so_older_copies_read_it()
    {
        using var t = new TestWorld();
        // Ordinal order is the order expected in the file. The entries cover both ends of the int
        // range, and letters, quotes and signs that the default JSON encoder escapes, so the text
        // has to match in its escapes and indentation too.
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal)
        {
            ["save_coin_key"] = int.MaxValue, ["PLAYER_LEVEL_INDEX"] = -1, ["IS_SAVED_EARLIER_KEY"] = 1,
            ["ñandú_HAS_PURCHASED"] = 1, ["say \"hi\"_IS_SELECTED"] = 0, ["<b>&"] = int.MinValue,
        };
        foreach (var kv in values) Prefs.SetInt(kv.Key, kv.Value);
        t.World.Prefs.Flush();

        Assert.Equal(JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true }),
            File.ReadAllText(t.World.Prefs.FilePath));
    }

    /// <summary>
    /// Damage means more than a cut-off text: an array, a fraction and a JSON null all parse but
    /// are no table of integers. With a good copy the balance starts at 777; with both files
    /// damaged it starts at 0 and two files are moved aside.
    /// </summary>
    [Theory]
    // damaged prefs.json, its last good copy (null: none), the balance the game starts with, files moved aside
    [InlineData("{\"save_coin_key\": 5", null, 0, 1)]
    [InlineData("", null, 0, 1)]
    [InlineData("[1, 2]", null, 0, 1)]
    [InlineData("{\"save_coin_key\": 1.5}", null, 0, 1)]
    [InlineData("null", null, 0, 1)]
    [InlineData("{\"save_coin_key\": 5", "{\"save_coin_key\": 777}", 777, 1)]
    [InlineData("{\"save_coin_key\": 5", "{\"save_coin_key\": ", 0, 2)]
    public void A_damaged_file_is_moved_aside_and_the_game_goes_on_from_its_last_good_copy_or_from_defaults(
        string damaged, string? lastGood, int coins, int movedAside)
    {
        var dir = NewDir();
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, damaged);
        if (lastGood != null) File.WriteAllText(prefs + ".bak", lastGood);
        try
        {
            using var t = new TestWorld(dataDir: dir);
            Assert.Equal(coins, Prefs.GetInt("save_coin_key"));
            // One warning covers the whole event, even when both files are damaged, and it names
            // the files that were moved.
            var warning = Assert.Single(t.Log.Lines, l => l.level == LogLevel.Warning);
            Assert.Contains("damaged", warning.text);
            Assert.Contains(prefs, warning.text);
            Assert.Contains("prefs.json.bak", warning.text);
            var aside = Directory.GetFiles(dir, "prefs.json*.damaged-*");
            Assert.Equal(movedAside, aside.Length);
            // The damaged text survives unchanged under its new name, so it can still be rescued
            // by hand.
            Assert.Contains(aside, a => File.ReadAllText(a) == damaged);
            foreach (var a in aside)
            {
                Assert.Matches(@"prefs\.json(\.bak)?\.damaged-\d{8}-\d{6}$", a);
                Assert.Contains(Path.GetFileName(a), warning.text);
            }
            Assert.Null(t.World.Prefs.NotSaving);

            // Saving goes on after the repair: from 777 the file must end at 786.
            Prefs.SetInt("save_coin_key", coins + 9);
            t.World.Prefs.Flush();
            Assert.Equal(coins + 9, OnDisk(prefs)["save_coin_key"]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        var dir = NewDir();
        var prefs = Path.Combine(dir, "prefs.json");
        try
        {
            File.WriteAllText(prefs, "first damage");
            // Opening the folder is enough to move the file aside, so the test can put a second
            // damaged one in its place at once.
            new TestWorld(dataDir: dir).Dispose();
            File.WriteAllText(prefs, "second damage");
            new TestWorld(dataDir: dir).Dispose();

            // Compared by content, because the names carry the time. That time goes down to the
            // second, so two quick runs can want the same name, and the later must not replace the
            // earlier.
            var kept = Directory.GetFiles(dir, "prefs.json.damaged-*").Select(File.ReadAllText).OrderBy(s => s).ToArray();
            Assert.Equal(new[] { "first damage", "second damage" }, kept);
        }
        finally { Directory.Delete(dir, true); }
    }

    // A folder where the file should be cannot be read by anyone, root included; a file the player may not
    // read takes the same path.
    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_game_says_it_saves_nothing()
    {
        var dir = NewDir();
        var prefs = Path.Combine(dir, "prefs.json");
        // Must be there before the world starts, since the failure under test is that of the first
        // read.
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "inside"), "777 coins");
        try
        {
            using var t = new TestWorld(dataDir: dir);
            Assert.Contains(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("cannot be read") && l.text.Contains("Nothing is saved"));
            Assert.Equal("prefs.json cannot be read", t.World.Prefs.NotSaving);

            Prefs.SetInt("save_coin_key", 3);
            t.Step(2);
            // Neither frames nor an explicit Flush may write now. The value lives in memory, and
            // the folder's content and the list of files stay as they were.
            t.World.Prefs.Flush();
            Assert.Equal(3, Prefs.GetInt("save_coin_key"));
            Assert.True(Directory.Exists(prefs));
            Assert.Equal("777 coins", File.ReadAllText(Path.Combine(prefs, "inside")));
            Assert.Equal(new[] { "kestrel.lock" }, FilesIn(dir));
            // The player was already told that nothing is saved, so no second warning about
            // writing may follow.
            Assert.DoesNotContain(t.Log.Lines, l => l.text.Contains("cannot be written"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Root writes into read-only folders, but not into a folder that has become a file.</summary>
    static void WithDataFolderGone(TestWorld t, Action whileGone)
    {
        // The folder is renamed and a plain file takes its name, so writes into that path fail.
        // Going back, the file has to be deleted first to free the name. The finally block does
        // this even when an assertion fails inside, so the world gets its own folder back.
        var moved = t.DataDir + ".moved";
        Directory.Move(t.DataDir, moved);
        File.WriteAllText(t.DataDir, "not a folder");
        try { whileGone(); }
        finally
        {
            File.Delete(t.DataDir);
            Directory.Move(moved, t.DataDir);
        }
    }

    /// <summary>The folder takes writes again, and the values only in memory reach the disk by itself: with the
    /// next change, within a second of frames when nothing changes (but not every frame), on going to the
    /// background, or at exit. The notice goes with the first write that lands.</summary>
    [Theory]
    [InlineData("change")]
    [InlineData("frames")]
    [InlineData("background")]
    [InlineData("exit")]
    public void A_folder_that_takes_no_writes_gives_one_warning_the_values_live_on_and_saving_resumes_when_it_comes_back(string how)
    {
        using var t = new TestWorld();
        var store = t.World.Prefs;
        int tries = 0;
        // Counts failed attempts as well as good ones, unlike a count of writes, since the point
        // is how often the store tries.
        store.Written += (_, _) => Interlocked.Increment(ref tries);
        WithDataFolderGone(t, () =>
        {
            Prefs.SetInt("save_coin_key", 10);
            t.Step();
            Prefs.SetInt("save_coin_key", 11);
            t.Step();
            store.WaitForWriter();
            Assert.Equal(11, Prefs.GetInt("save_coin_key"));
            // Two frames with changes have failed by now, yet the warning comes once.
            Assert.Single(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("cannot be written"));
            Assert.Equal("prefs.json cannot be written", store.NotSaving);
            // A dead disk is not tried again every frame.
            int before = tries;
            // Thirty quiet frames bring no new attempt. The "frames" case adds 31 more once the
            // folder is back, and by then, 61 frames after the last change, the store has tried
            // again.
            t.Step(30);
            store.WaitForWriter();
            Assert.Equal(before, tries);
        });
        int expected = 11;
        switch (how)
        {
            // The argument also sets expected to 12; in the other cases it stays at 11, the value
            // that so far was only in memory.
            case "change": Prefs.SetInt("save_coin_key", expected = 12); t.Step(); break;
            case "frames": t.Step(31); break;
            case "background": t.World.SetBackground("test", true); break;
            case "exit": t.World.Dispose(); break;
        }
        store.WaitForWriter();
        Assert.Equal(expected, OnDisk(store.FilePath)["save_coin_key"]);
        Assert.Null(store.NotSaving);
    }

    // Works as root too: the rename onto a folder fails whatever the permissions.
    [Fact]
    public void A_write_that_cannot_land_gives_one_warning_leaves_no_temporary_file_and_the_game_keeps_running()
    {
        using var t = new TestWorld();
        // Made after the world has started, so the store has read its folder without trouble and
        // goes on trying to write, unlike a store whose first read failed.
        Directory.CreateDirectory(t.World.Prefs.FilePath);

        Prefs.SetInt("save_coin_key", 10);
        t.Step();
        Prefs.SetInt("save_coin_key", 11);
        t.Step();
        t.World.Prefs.WaitForWriter();

        Assert.Equal(11, Prefs.GetInt("save_coin_key"));
        Assert.Single(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("cannot be written"));
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_a_warning_and_the_game_runs()
    {
        // A file used as the parent of the data folder, so creating the folder fails for any user.
        var blocker = Path.GetTempFileName();
        try
        {
            using var t = new TestWorld(dataDir: Path.Combine(blocker, "kestrel"));
            Assert.Contains(t.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("cannot be created"));
            Assert.Equal("its data folder cannot be created", t.World.Prefs.NotSaving);
            Prefs.SetInt("save_coin_key", 3);
            // The values are held in memory across frames although there is no place to save them.
            t.Step(2);
            Assert.Equal(3, Prefs.GetInt("save_coin_key"));
        }
        finally { File.Delete(blocker); }
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_run_are_removed_at_start_and_nothing_else()
    {
        var dir = NewDir();
        // These have the full form of a temporary name: a leading dot, the target's name, a number
        // and .tmp. The names in kept each lack the dot, the number or both, or are the real file,
        // and must stay.
        string[] stale = { ".prefs.json.4242.tmp", ".GameData.text.17.tmp", ".prefs.json.bak.9.tmp" };
        string[] kept = { "notes.tmp", ".prefs.json.tmp", "prefs.json.4242.tmp", "prefs.json" };
        // An empty JSON object is a valid store, so prefs.json is not taken for damaged and
        // renamed.
        foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, f), "{}");
        try
        {
            using var t = new TestWorld(dataDir: dir);
            // The lock file is added to the expected names because the running world creates it.
            Assert.Equal(kept.Append("kestrel.lock").Order(StringComparer.Ordinal), FilesIn(dir));
            Assert.Contains(t.Log.Lines, l => l.text.StartsWith("Removed 3 temporary files"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
