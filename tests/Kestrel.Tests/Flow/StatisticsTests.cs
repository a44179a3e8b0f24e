using Kestrel.Tests.Screens;

namespace Kestrel.Tests.Flow;

/// <summary>What counts as a game played, won and lost, and what the record keeps.</summary>
public class StatisticsTests
{
    /// <summary>Taps a connectable pair and lets it fly and fade, so the board reports it gone.</summary>
    internal static void MatchAPair(SceneRig rig)
    {
        var board = rig.Ctx.Board;
        rig.StepUntil(() => board.GetMatchedPairIndex().x >= 0 && board.NodeMap.All(n => !n.isPendingRemoval), 600);
        var pair = board.GetMatchedPairIndex();
        var second = board.NodeMap[pair.y];
        rig.World.Input.TapWorld(board.NodeMap[pair.x].Position2D);
        rig.World.Input.TapWorld(second.Position2D);
        rig.StepUntil(() => !second.gameObject.ActiveSelf, 300);
        rig.Step(2);
    }

    static string Show(ModeRecord r) => $"{r.Played}/{r.Won}/{r.Lost}/{r.Streak}/{r.BestStreak}";

    /// <summary>A script of games, one per ';': the mode (c classic, t time), then what happens in it. pair: a
    /// pair is found; win, lose: the board is cleared or the clock runs out; leave: the back button; restart: a
    /// new game started over this one; home: the result card's way home; close: the game is closed mid-game
    /// and started again on the same folder. Records read played/won/lost/streak/best streak.</summary>
    [Theory]
    [InlineData("c pair win", "1/1/0/1/1", "0/0/0/0/0")]
    [InlineData("t lose", "0/0/0/0/0", "1/0/1/0/0")]
    [InlineData("c leave", "0/0/0/0/0", "0/0/0/0/0")]                              // picked by mistake: nothing
    [InlineData("c pair leave", "1/0/1/0/0", "0/0/0/0/0")]                         // given up: a loss
    [InlineData("c win; c win; c pair leave; c win", "4/3/1/1/2", "0/0/0/0/0")]     // giving up ends the streak
    [InlineData("t win; t win; c pair leave", "1/0/1/0/0", "2/2/0/2/2")]           // each mode has its own streak
    [InlineData("c win home; c pair restart win", "3/2/1/1/1", "0/0/0/0/0")]       // a win is counted once; a restart gives up
    [InlineData("t win; t pair close", "0/0/0/0/0", "2/1/1/0/1")]                  // closed mid-game: lost, at the next start
    [InlineData("t win; t close", "0/0/0/0/0", "1/1/0/1/1")]                       // closed before a pair: nothing
    public void What_counts_as_a_game(string script, string classic, string time)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrel-test-" + Guid.NewGuid().ToString("N"));
        var rig = new SceneRig(dataDir: dir);
        try
        {
            foreach (var game in script.Split(';', StringSplitOptions.TrimEntries))
            {
                var steps = game.Split(' ');
                rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.classicBtn));
                rig.Tap(steps[0] == "c" ? rig.Ctx.MainMenu.classicBtn : rig.Ctx.MainMenu.timeModeBtn);
                rig.Seconds(1.5f);
                foreach (var step in steps.Skip(1))
                {
                    var gm = rig.Ctx.GameManager;
                    switch (step)
                    {
                        case "pair": MatchAPair(rig); break;
                        case "win": gm.WinGame(); rig.Step(); break;
                        case "lose": gm.FinishGame(); rig.Step(); break;
                        case "leave": rig.Ctx.Playing.backBtn.Click(); break;
                        case "restart": gm.StartGame(); rig.Seconds(1.5f); break;
                        case "home": gm.BackToHome(); break;
                        case "close":
                            rig.Dispose();
                            rig = new SceneRig(dataDir: dir);
                            break;
                        default: throw new ArgumentException(step);
                    }
                }
                if (rig.State != GameState.Prepare) rig.Ctx.GameManager.BackToHome();
            }
            var stats = rig.Ctx.Statistics;
            Assert.Equal(classic, Show(stats.Record(classic: true)));
            Assert.Equal(time, Show(stats.Record(classic: false)));
            Assert.Equal(0, rig.World.Prefs.GetInt(StatisticsManager.OPEN_GAME_KEY));
        }
        finally
        {
            rig.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_result_card_says_new_best_or_the_best_of_the_level()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("PLAYER_LEVEL_INDEX", 4));
        var over = rig.Ctx.GameOver;
        var bar = rig.Ctx.Playing.timeBar;
        string? Line() => over.bestLine!.gameObject.ActiveSelf ? over.bestLine.text : null;
        void Play(float left, bool win)
        {
            rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.timeModeBtn));
            rig.Tap(rig.Ctx.MainMenu.timeModeBtn);
            rig.Step(2);
            bar.SetValue(left);
            if (win) rig.Ctx.GameManager.WinGame(); else rig.Ctx.GameManager.FinishGame();
        }

        Play(20f, win: false);
        Assert.Null(Line());                           // no win yet, so no best
        rig.Ctx.GameManager.BackToHome();
        Play(31.2f, win: true);
        Assert.Equal("New best!", Line());
        Assert.Equal(31200, rig.Ctx.Statistics.BestTimeLeftMs(4));
        rig.Ctx.GameManager.BackToHome();
        Play(25f, win: true);
        Assert.Equal("Best: 32 s", Line());           // rounded up, as the clock shows it
        rig.Ctx.GameManager.BackToHome();
        Play(10f, win: false);
        Assert.Equal("Best: 32 s", Line());
        Assert.Null(rig.Ctx.Statistics.BestTimeLeftMs(3));

        rig.Ctx.GameManager.BackToHome();
        rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.classicBtn));
        rig.Tap(rig.Ctx.MainMenu.classicBtn);
        rig.Ctx.GameManager.WinGame();
        Assert.Null(Line());                           // classic has no clock to beat
    }

    [Fact]
    public void Pairs_and_coins_add_up_and_the_card_shows_them()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(1.5f);
        MatchAPair(rig);
        MatchAPair(rig);
        int earnedByDrops = rig.Ctx.Statistics.CoinsEarned;
        rig.Ctx.Playing.AddCoin(2);
        rig.Ctx.Playing.AddCoin(3);
        Assert.Equal(2, rig.Ctx.Statistics.PairsFound);
        Assert.Equal(earnedByDrops + 5, rig.Ctx.Statistics.CoinsEarned);
        // Spending is not earning.
        Assert.True(CoinManager.Instance!.Pay(4));
        Assert.Equal(earnedByDrops + 5, rig.Ctx.Statistics.CoinsEarned);
        rig.Ctx.GameManager.WinGame();
        rig.Ctx.GameManager.BackToHome();

        var panel = rig.Ctx.StatisticsPanel;
        rig.Press(rig.Ctx.MainMenu.statisticsBtn!);
        rig.StepUntil(() => panel.IsFullyShown);
        Assert.Equal("1", panel.classicValues[1].text);
        Assert.Equal("2", panel.pairsValue.text);
        Assert.Equal(rig.Ctx.Level.LevelCount, panel.CellCount);
        GameInput.Back(rig.Ctx);
        Assert.False(panel.IsShowing);
        rig.Press(rig.Ctx.MainMenu.classicBtn);
    }

    [Fact]
    public void The_record_comes_back_from_the_last_good_copy_when_the_preference_file_is_damaged()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrel-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new SceneRig(dataDir: dir))
            {
                rig.Press(rig.Ctx.MainMenu.timeModeBtn);
                rig.Ctx.Playing.timeBar.SetValue(12f);
                rig.Ctx.GameManager.WinGame();
                rig.World.Prefs.Flush();
                // One more write, so the copy kept beside the file holds the win.
                rig.World.Prefs.SetInt("another", 1);
                rig.World.Prefs.Flush();
            }
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"STATS_TIME_PLAYED\": 1, ");
            using (var rig = new SceneRig(dataDir: dir))
            {
                Assert.Equal("1/1/0/1/1", Show(rig.Ctx.Statistics.Record(classic: false)));
                Assert.Equal(12000, rig.Ctx.Statistics.BestTimeLeftMs(0));
                Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
