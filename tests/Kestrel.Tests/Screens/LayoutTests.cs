/*
 * Builds the scene and measures it in world units, without comparing pictures. Rects gathers what
 * a screen draws or takes taps on, and Texts and Pictures gather what its labels and images
 * contain. The tests hold those lists against fixed bounds: the tallest board, the top of the
 * banner and the edges of the view. Loops over gathered lists first check that the list is long
 * enough, since an empty one would pass silently. The last test measures text with the font of the
 * desktop host.
 */
namespace Kestrel.Tests.Screens;

/// <summary>Measured on the built scene: what the playing screen draws or takes taps on never covers a board of
/// any level, nor the banner strip.</summary>
public class LayoutTests
{
    /// <summary>
    /// The lower edge of the view at -7.5 plus the strip's 150 / 128 = 1.172 gives about -6.328.
    /// </summary>
    const float BannerTop = -7.5f + 150f / 128f;

    /// <summary>
    /// Yields a rectangle for each image and each hit area found under the root. It runs lazily and
    /// reads positions while it is enumerated, so callers turn it into a list before counting and
    /// looping.
    /// </summary>
    static IEnumerable<Rect> Rects(SceneObject root)
    {
        var images = new List<Image>();
        root.GetComponentsInChildren(images);
        foreach (var i in images)
        {
            // The world scale includes the scales of the parents, so an image inside a shrunken
            // group is measured as it appears.
            var s = i.gameObject.WorldScale;
            var p = i.gameObject.Position;
            yield return new Rect(p.x, p.y, i.Size.x * s.x, i.Size.y * s.y);
        }
        var hits = new List<HitArea>();
        root.GetComponentsInChildren(hits);
        foreach (var h in hits) yield return h.WorldRect;
    }

    /// <summary>
    /// Takes the tallest of all boards as the limit and asks that each part of the playing screen
    /// ends above it. The three buttons must also stay tall enough to hit, so they cannot simply be
    /// shrunk to make room.
    /// </summary>
    [Fact]
    public void The_playing_screen_stays_clear_of_every_board_and_the_banner()
    {
        using var rig = new SceneRig();
        var boards = rig.Ctx.Content.LevelRules.Select(r => r.boardSize).Append(new Vector3(10, 16, 0.7f)).ToList();
        // Half the height of a board with 0.4 of a cell added. For the appended one, 16.4 * 0.7 /
        // 2 = 5.74, which is the maximum.
        float boardTop = boards.Max(b => ((int)b.y + 0.4f) * b.z / 2);
        Assert.Equal(5.74f, boardTop, 3);

        var rects = Rects(rig.Ctx.Playing.gameObject).ToList();
        // Guards the loop below, which would pass on an empty list.
        Assert.True(rects.Count > 10);
        foreach (var r in rects)
        {
            Assert.True(r.Bottom > boardTop, $"something reaches down to y = {r.Bottom}");
            Assert.True(r.Bottom > BannerTop);
            // The thousandth allows for float rounding on parts that end exactly at the edge of
            // the view.
            Assert.True(r.Left >= -Style.ViewWidth / 2 - 1e-3f && r.Right <= Style.ViewWidth / 2 + 1e-3f, $"{r} leaves the view");
        }
        foreach (var b in new[] { rig.Ctx.Playing.hintBtn, rig.Ctx.Playing.shuffleBtn, rig.Ctx.Playing.backBtn })
            Assert.True(b.GetComponent<HitArea>()!.WorldRect.Height >= 0.9f, "a button too small to hit");
    }

    /// <summary>
    /// Finds the target by its picture and its parent screen rather than by position, so moving the
    /// counter does not break the test.
    /// </summary>
    [Fact]
    public void The_coins_fly_to_the_counter_icon()
    {
        using var rig = new SceneRig();
        Assert.NotNull(rig.Ctx.CoinTarget);
        Assert.Equal("ui_coin", rig.Ctx.CoinTarget!.GetComponent<Image>()!.sprite!.Name);
        Assert.Same(rig.Ctx.Playing.gameObject, rig.Ctx.CoinTarget.GetComponentInParent<PlayingUI>()!.gameObject);
    }

    static List<string> Texts(SceneObject root)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.text).ToList();
    }

    /// <summary>
    /// Leaves out images without a sprite, such as plain coloured panels, so the tests can compare
    /// exact lists of names.
    /// </summary>
    static List<string> Pictures(SceneObject root)
    {
        var images = new List<Image>();
        root.GetComponentsInChildren(images);
        return images.Where(i => i.sprite != null).Select(i => i.sprite!.Name).ToList();
    }

    /// <summary>
    /// Checks the texts, colours and pictures of the banner strip and of the full card. Numbers and
    /// animal names come from the loaded content, so the test follows it when animals are added.
    /// </summary>
    [Fact]
    public void The_house_ads_wear_the_look_the_game_hands_over()
    {
        using var rig = new SceneRig(ads: true);
        // The two ads become ready on their own, so the test waits for both before it reads
        // either.
        rig.StepUntil(() => rig.Ctx.Ads.CurrentBanner?.StripObject != null && rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true);

        var strip = rig.Ctx.Ads.CurrentBanner!.StripObject!;
        Assert.Equal(Style.LayerBanner, strip.Layer);
        Assert.Equal(Style.Panel, strip.GetComponent<Image>()!.color);
        Assert.Contains("Kestrel: match pairs, collect animals", Texts(strip));
        Assert.Equal(new[] { "ui_paw", "ui_coin" }, Pictures(strip));

        rig.Ctx.Ads.ShowRewardedAd();
        var card = rig.Ads.Overlay!.Root;
        var texts = Texts(card);
        Assert.Contains("Kestrel", texts);
        Assert.Contains($"Collect all {rig.Ctx.Content.Animals.Count} animals!", texts);
        Assert.Contains("Match pairs, clear the board, fill your gallery.", texts);
        // Single fails unless the card has exactly one picture. Which animal it shows is left
        // open.
        Assert.Contains(Assert.Single(Pictures(card)), rig.Ctx.Content.Animals.Select(a => a.name));
    }

    /// <summary>
    /// The buttons are measured where they were built, without opening their screens. The limit of
    /// 4.22 is half the view width, 1080 / 128 / 2 = 4.21875, rounded up.
    /// </summary>
    [Fact]
    public void Home_and_game_over_buttons_lie_inside_the_view_above_the_banner()
    {
        using var rig = new SceneRig();
        foreach (var b in new[] { rig.Ctx.MainMenu.classicBtn, rig.Ctx.MainMenu.timeModeBtn, rig.Ctx.MainMenu.galleryBtn, rig.Ctx.MainMenu.settingsBtn!, rig.Ctx.MainMenu.statisticsBtn!, rig.Ctx.GameOver.nextBtn, rig.Ctx.GameOver.replayBtn, rig.Ctx.GameOver.homeBtn!, rig.Ctx.Pause.resumeBtn, rig.Ctx.Pause.homeBtn })
        {
            var r = b.GetComponent<HitArea>()!.WorldRect;
            Assert.True(r.Bottom > BannerTop && r.Top < 7.5f && r.Left > -4.22f && r.Right < 4.22f, $"{b} at {r}");
        }
    }

    [Fact]
    public void The_settings_and_statistics_cards_fit_between_the_top_and_the_banner()
    {
        using var rig = new SceneRig();
        // Opened first so that its level cells are there to be measured and counted.
        rig.Ctx.StatisticsPanel.Open();
        rig.Step();
        foreach (var panel in new OverlayUI[] { rig.Ctx.SettingsPanel, rig.Ctx.StatisticsPanel })
        {
            var card = panel.gameObject.FindChild("Card")!;
            var rects = Rects(card).ToList();
            Assert.True(rects.Count > 20);
            foreach (var r in rects)
                Assert.True(r.Bottom > BannerTop && r.Top < 7.5f && r.Left > -4.22f && r.Right < 4.22f, $"{panel} at {r}");
        }
        // Every level has its cell, inside the card.
        Assert.Equal(rig.Ctx.Level.LevelCount, rig.Ctx.StatisticsPanel.CellCount);
    }

    /// <summary>In the game's own font: the longest best time a level can show (its whole limit left) and its
    /// number stay inside the level's cell with room at both sides.</summary>
    [Fact]
    public async Task Every_level_cell_holds_its_number_and_its_longest_best_time()
    {
        using var rig = new SceneRig();
        rig.Ctx.StatisticsPanel.Open();
        rig.Step();
        // Loads the font file from the game's content folder, because the measure of a test draw
        // context would say nothing about real widths. The finally block below gives the glyphs
        // back even when an assert fails.
        var glyphs = await Kestrel.Desktop.TextFont.Prepare(Path.Combine(GameApp.FindContent(), GameContent.FontName));
        try
        {
            var font = Kestrel.Desktop.TextFont.TableOf(glyphs);
            var levels = rig.Ctx.Level.Levels;
            var grid = rig.Ctx.StatisticsPanel.levelGrid;
            for (int i = 0; i < levels.Count; i++)
            {
                var cell = grid.FindChild("Level" + (i + 1))!;
                // Leaves 0.06 free at each side of the cell.
                float room = cell.GetComponent<Image>()!.Size.x - 2 * 0.06f;
                var number = cell.FindChild("Number")!.GetComponent<Label>()!;
                var best = cell.FindChild("Best")!.GetComponent<Label>()!;
                // BestText takes milliseconds, so a level with a limit of 60 s is measured with
                // 60000.
                var longest = StatisticsPanel.BestText((int)(levels[i].limitTime * 1000));
                Assert.True(font.Measure(longest, best.fontSize) <= room, $"\"{longest}\" overflows level {i + 1}'s cell");
                Assert.True(font.Measure(number.text, number.fontSize) <= room, $"level {i + 1}'s number overflows its cell");
            }
        }
        finally { Kestrel.Desktop.TextFont.Discard(glyphs); }
    }
}
