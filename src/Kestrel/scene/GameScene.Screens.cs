/*
 * Builds the home, result, playing and pause screens and the two brief signs. Each builder opens a
 * root with UiKit.Screen, creates the controls, then attaches the component that runs the screen,
 * assigns the controls to its fields and keeps it on the context for other builders. No press
 * handlers are attached here, so a control that is not assigned to a field stays out of the
 * component's reach. ctx.Board and ctx.Sound must exist beforehand, and ctx.Playing and
 * ctx.CoinTarget, set here, are read by the keyboard and coin builders. Positions are view
 * coordinates, also for children.
 */
namespace _Kestrel;

public static partial class GameScene
{
    /// <summary>
    /// BuildNotices has to come after BuildPlaying, because it puts the shuffle notice on
    /// ctx.Playing. BuildPause needs ctx.Board for the board's CanvasGroup.
    /// </summary>
    static void BuildScreens(SceneContext ctx)
    {
        BuildHome(ctx);
        BuildGameOver(ctx);
        BuildPlaying(ctx);
        BuildPause(ctx);
        BuildNotices(ctx);
    }

    /// <summary>
    /// The title, a row of animal faces, three large mode buttons and two smaller ones under them,
    /// over faint paw prints.
    /// </summary>
    static void BuildHome(SceneContext ctx)
    {
        var w = ctx.World;
        var (home, group) = UiKit.Screen(w, "MainMenu", Style.LayerScreens);

        PawTrail(w, home, 0.16f, (-3.3f, 6.4f, 1.1f), (3.2f, 5.7f, 0.9f), (-3.5f, -3.3f, 1.0f), (3.4f, -4.2f, 1.2f), (-2.2f, -5.6f, 0.8f), (3.55f, 0.95f, 0.7f));

        UiKit.Text(w, "Title", home, new Vector2(0, 4.75f), "Kestrel", Style.FontTitle, Style.TextLight, shadow: true);
        UiKit.Text(w, "Subtitle", home, new Vector2(0, 3.7f), "Pair up the animals before they fly away!",
            Style.FontBody, Style.Gold, shadow: true);

        // A row of friendly faces, bobbing up and down a little.
        string[] faces = { "cat", "fox", "panda", "frog", "owl" };
        // The faces are 1.25 wide, so a step of 1.48 leaves 0.23 between them.
        float step = 1.48f;
        for (int i = 0; i < faces.Length; i++)
        {
            // Centres the row on 0 for any number of faces: five give -2.96, -1.48, 0, 1.48 and
            // 2.96. Dividing by 2f rather than 2 keeps an even number centred too.
            float x = (i - (faces.Length - 1) / 2f) * step;
            // Fixed offsets: even faces stand at 2.37, odd ones at 2.13.
            float y = 2.25f + (i % 2 == 0 ? 0.12f : -0.12f);
            var tile = UiKit.Panel(w, "Face" + i, home, new Vector2(x, y), new Vector2(1.25f, 1.25f), Style.Panel, 0.26f);
            // Each name in faces must be that of a picture under Images.
            UiKit.Picture(w, "Picture", tile.gameObject, new Vector2(x, y), new Vector2(1.0f, 1.0f),
                Resources.LoadSprite("Images/" + faces[i]), 1);
        }

        var size = new Vector2(5.8f, 1.3f);
        // The buttons are 1.3 high and 1.6 apart, which leaves 0.3 between them.
        var classic = UiKit.Button(w, "ClassicButton", home, new Vector2(0, 0.35f), size, Style.AccentGreen, "Classic", UiKit.Ui("paw"));
        var timeMode = UiKit.Button(w, "TimeModeButton", home, new Vector2(0, -1.25f), size, Style.Accent, "Time mode", UiKit.Ui("clock"));
        var gallery = UiKit.Button(w, "GalleryButton", home, new Vector2(0, -2.85f), size, Style.AccentPurple, "Gallery", UiKit.Ui("gallery"));
        // The level reached, on a small tag at the button's end.
        var tag = UiKit.Panel(w, "LevelTag", timeMode.gameObject, new Vector2(2.15f, -1.25f), new Vector2(1.05f, 0.52f), new Color(0, 0, 0, 0.2f), 0.26f, shadow: false, order: 1);
        // Empty until the menu writes the level into it. The tag is a child of the time mode
        // button, so it is shown and hidden with it, but its position repeats the button's y and
        // must be changed along with it.
        var reached = UiKit.Text(w, "TimeModeLevel", tag.gameObject, new Vector2(2.15f, -1.25f), "",
            Style.FontSmall, Style.TextLight, TextAlign.Center, 3);

        // Two smaller buttons side by side under the modes: the cards of settings and statistics.
        var small = new Vector2(2.8f, 1.05f);
        var settings = UiKit.Button(w, "SettingsButton", home, new Vector2(-1.5f, -4.3f), small, Style.ButtonBlue, "Settings", UiKit.Ui("gear"), Style.FontBody);
        var statistics = UiKit.Button(w, "StatisticsButton", home, new Vector2(1.5f, -4.3f), small, Style.ButtonBlue, "Statistics", UiKit.Ui("chart"), Style.FontBody);

        UiKit.Text(w, "HowTo", home, new Vector2(0, -5.4f),
            "Tap two matching animals that can be joined\nby a line with at most two turns.",
            Style.FontSmall, new Color(1, 1, 1, 0.75f));

        // Shown only while progress is not being saved; the reason is the store's.
        var notSaving = UiKit.Text(w, "NotSaving", home, new Vector2(0, -6.0f), "", Style.FontSmall, Style.Gold);
        // Switched off as a whole object, so the empty line stays out of the screen until the menu
        // has something to say.
        notSaving.gameObject.SetActive(false);

        // The other overlays built here leave showAtStart out; this is the screen the game opens
        // on.
        var menu = UiKit.Overlay<MainMenu>(home, group, showAtStart: true);
        menu.classicBtn = classic;
        menu.timeModeBtn = timeMode;
        menu.galleryBtn = gallery;
        menu.settingsBtn = settings;
        menu.statisticsBtn = statistics;
        menu.timeModeLevelText = reached;
        menu.notSavingText = notSaving;
        // Starts the keys on Classic. The result and pause screens pass remember: false, this one
        // does not.
        UiKit.FocusStart(home, classic);
        ctx.MainMenu = menu;
    }

    /// <summary>
    /// One card serves both a win and a loss. It is built in its winning form, and GameOverUI gets
    /// what it needs to switch: two pictures, two button layouts and the list of win-only objects.
    /// </summary>
    static void BuildGameOver(SceneContext ctx)
    {
        var w = ctx.World;
        var (over, group) = UiKit.Screen(w, "GameOverUI", Style.LayerScreens);
        // Above the playing screen, which shares the layer.
        over.Layer = Style.LayerScreens + 2;

        UiKit.Backdrop(w, over, Style.Dim, -5);

        var card = UiKit.Panel(w, "Card", over, new Vector2(0, 0.6f), new Vector2(6.9f, 6.9f), Style.Panel, 0.5f);
        // The corner radius is half the side, so the panel is a disc. It has order 0, behind the
        // trophy at 2 and the stars at 3.
        var ribbon = UiKit.Panel(w, "Glow", card.gameObject, new Vector2(0, 2.55f), new Vector2(2.7f, 2.7f), Style.Gold.WithAlpha(0.25f), 1.35f, shadow: false, order: 0);
        var picture = UiKit.Picture(w, "Picture", card.gameObject, new Vector2(0, 2.6f), new Vector2(2.3f, 2.3f), UiKit.Ui("trophy"), 2);
        var starL = UiKit.Picture(w, "StarLeft", card.gameObject, new Vector2(-2.1f, 2.25f), new Vector2(1.0f, 1.0f), UiKit.Ui("star"), 3);
        var starR = UiKit.Picture(w, "StarRight", card.gameObject, new Vector2(2.1f, 2.25f), new Vector2(1.0f, 1.0f), UiKit.Ui("star"), 3);
        // Only a first text; the component holds the label and can replace it with each result.
        var text = UiKit.Text(w, "Result", card.gameObject, new Vector2(0, 0.65f), "COMPLETED", Style.FontLarge, Style.Ink);
        var line = UiKit.Text(w, "ResultLine", card.gameObject, new Vector2(0, -0.25f), "", Style.FontBody, Style.InkSoft);
        var best = UiKit.Text(w, "BestLine", card.gameObject, new Vector2(0, -0.82f), "", Style.FontBody, Style.InkSoft);
        // Off until there is a best time to show, so a result without one has no empty line.
        best.gameObject.SetActive(false);

        // One row: Home, Replay and Next after a win; Home and Replay, spread wider, after a loss.
        var size = new Vector2(1.95f, 1.2f);
        float rowY = -1.9f;
        // Home, Replay, Next. The buttons are 1.95 wide, so centres 2.15 apart leave 0.2 between
        // them.
        var won = new GameOverUI.ResultButtons(new Vector2(-2.15f, rowY), new Vector2(0, rowY), new Vector2(2.15f, rowY));
        // Only the first two places count after a loss. Next keeps its x of 2.15, where it would
        // overlap Replay at 1.15, so this layout needs Next hidden.
        var lost = new GameOverUI.ResultButtons(new Vector2(-1.15f, rowY), new Vector2(1.15f, rowY), new Vector2(2.15f, rowY));
        // The buttons start in the winning layout, taken from the same values the component gets,
        // so the two cannot drift apart.
        var home = UiKit.Button(w, "HomeButton", card.gameObject, won.Home, size, Style.InkSoft, "Home");
        var replay = UiKit.Button(w, "ReplayButton", card.gameObject, won.Replay, size, Style.AccentBlue, "Replay");
        var next = UiKit.Button(w, "NextButton", card.gameObject, won.Next, size, Style.AccentGreen, "Next");

        var ui = UiKit.Overlay<GameOverUI>(over, group);
        ui.nextBtn = next;
        ui.replayBtn = replay;
        ui.homeBtn = home;
        ui.gameOverText = text;
        ui.resultPicture = picture;
        ui.winSprite = UiKit.Ui("trophy");
        ui.loseSprite = UiKit.Ui("clock");
        ui.resultLine = line;
        ui.bestLine = best;
        ui.bestColor = Style.InkSoft;
        ui.newBestColor = Style.Accent;
        // The decorations that belong to a win alone. Anything new that should not appear after a
        // loss has to join this array.
        ui.winOnly = new[] { starL.gameObject, starR.gameObject, ribbon.gameObject };
        ui.winButtons = won;
        ui.loseButtons = lost;
        // Every result starts from its default (set with the result), not from last time's choice.
        UiKit.FocusStart(over, null, remember: false);
        ctx.GameOver = ui;
    }

    /// <summary>
    /// Builds the two-row bar above the board: buttons, level and coins on the first row, the clock
    /// and the time bar on the second. The board itself is not made here. Must run before
    /// BuildCoinDrop, which otherwise falls back to a target of its own, and before BuildKeyboard,
    /// which takes the screen's FocusScope.
    /// </summary>
    static void BuildPlaying(SceneContext ctx)
    {
        var w = ctx.World;
        var (play, group) = UiKit.Screen(w, "PlayingUI", Style.LayerScreens);

        UiKit.TopBar(w, play);

        // Row one: back, level, coins, hint, shuffle.
        float rowY = 6.9f;
        var btn = new Vector2(0.9f, 0.9f);
        // The top bar's buttons have keys of their own (Esc, H, S); the arrows and Enter belong to the board.
        var back = UiKit.Button(w, "BackButton", play, new Vector2(-3.57f, rowY), btn, Style.ButtonBlue, icon: UiKit.Ui("back"), focusable: false);
        // Left-aligned, so the text grows to the right as the level number gets longer and never
        // towards the back button.
        var level = UiKit.Text(w, "LevelText", play, new Vector2(-2.9f, rowY), "LVL 1", Style.FontLarge, Style.TextLight, TextAlign.Left, shadow: true);

        // The pill reaches from -0.15 to 1.85, just short of the hint button's left edge at 2.0,
        // so it has little room to widen.
        var coinPill = UiKit.Panel(w, "CoinPill", play, new Vector2(0.85f, rowY), new Vector2(2.0f, 0.78f), new Color(0, 0, 0, 0.28f), 0.39f, shadow: false);
        var coinIcon = UiKit.Picture(w, "CoinIcon", coinPill.gameObject, new Vector2(0.13f, rowY), new Vector2(0.66f, 0.66f), UiKit.Ui("coin"), 2);
        var coins = UiKit.Text(w, "CoinText", coinPill.gameObject, new Vector2(0.57f, rowY), "0", Style.FontBody * 1.1f, Style.Gold, TextAlign.Left, 3);

        var hint = UiKit.Button(w, "HintButton", play, new Vector2(2.45f, rowY), btn, Style.ButtonBlue, icon: UiKit.Ui("hint"), focusable: false);
        var shuffle = UiKit.Button(w, "ShuffleButton", play, new Vector2(3.47f, rowY), btn, Style.ButtonBlue, icon: UiKit.Ui("shuffle"), focusable: false);
        // Offsets from the button's centre to its lower right corner; the buttons are 0.9 wide, so
        // the badge hangs 0.06 over the side.
        AdBadge(w, hint.gameObject, new Vector2(2.45f + 0.3f, rowY - 0.34f));
        AdBadge(w, shuffle.gameObject, new Vector2(3.47f + 0.3f, rowY - 0.34f));

        // Row two: the clock and the time bar.
        float barY = 6.16f;
        UiKit.Picture(w, "ClockIcon", play, new Vector2(-3.76f, barY), new Vector2(0.6f, 0.6f), UiKit.Ui("clock"), 4);
        // Ends of the fill, not of the track. The bar is 7.14 long with its centre at 0.23; the
        // track is larger by the margin on every side, 7.28 by 0.44.
        float left = -3.34f, right = 3.8f, barH = 0.3f, margin = 0.07f;
        // In time mode the bar ends here and the seconds left stand beside it.
        float rightWithSeconds = 2.98f;
        var track = UiKit.Panel(w, "TimeBarTrack", play, new Vector2((left + right) / 2, barY), new Vector2(right - left + 2 * margin, barH + 2 * margin), new Color(0, 0, 0, 0.35f), (barH + 2 * margin) / 2, shadow: false, order: 0);
        // Centred in the space between the shortened bar and the view's right edge. It starts
        // empty, since the bar is built at its full length.
        var seconds = UiKit.Text(w, "SecondsLeft", play, new Vector2((rightWithSeconds + Style.Right) / 2 - 0.04f, barY), "", Style.FontBody * 1.05f, Style.TextLight, TextAlign.Center, 4, shadow: true);
        // Drawn over the track (order 1 against 0). The same image is given to TimeBar twice, as
        // progressBar and timeBarImage, and to TimeBarFX, so the length, the colour and the edge
        // effects all refer to one object.
        var fill = UiKit.Part<Image>(w, "TimeBarFill", play, new Vector2((left + right) / 2, barY));
        fill.Size = new Vector2(right - left, barH);
        fill.cornerRadius = barH / 2;
        fill.Order = 1;
        fill.color = Style.AccentGreen;
        var fillShadow = fill.gameObject.AddComponent<DropShadow>();
        fillShadow.effectDistance = new Vector2(0, -0.05f);

        // The effects ride the fill edge.
        var edge = UiKit.Node(w, "TimeBarEdge", play, new Vector2(right, barY));
        // A round cap a little larger than the bar is high (0.46 against 0.3), so its outline
        // shows around the fill's end.
        var twinkle = UiKit.Part<Image>(w, "Twinkle", edge, new Vector2(right, barY));
        twinkle.Size = new Vector2(barH + 0.16f, barH + 0.16f);
        twinkle.cornerRadius = (barH + 0.16f) / 2;
        twinkle.Order = 2;
        twinkle.outlineThickness = 0.04f;
        twinkle.outlineColor = new Color(1, 1, 1, 0.9f);
        // A node of its own, so the sparkle and the falling particles go on and off together,
        // without the twinkle. Off at the start.
        var running = UiKit.Node(w, "Running", edge, new Vector2(right, barY));
        UiKit.Picture(w, "Sparkle", running, new Vector2(right, barY), new Vector2(0.42f, 0.42f), UiKit.Ui("sparkle"), 3);
        var falling = UiKit.Part<ParticleEffect>(w, "FallingTime", running, new Vector2(right, barY - 0.08f));
        falling.ratePerSecond = 24f;
        falling.lifetime = 0.6f;
        falling.startSize = 0.06f;
        // Both limits have a negative y, so the particles always drift down; the x range leans to
        // the left.
        falling.velocityMin = new Vector2(-0.35f, -0.9f);
        falling.velocityMax = new Vector2(0.1f, -0.3f);
        falling.spawnArea = new Vector2(0.1f, 0.1f);
        falling.Order = 1;
        running.SetActive(false);
        var follow = edge.AddComponent<TimeBarFX>();
        follow.timeBarImage = fill;
        // The same two ends the fill was built with. If they differed, the effects would slide
        // away from the end of the bar.
        follow.posRange = new Vector2(left, right);

        var bar = play.AddComponent<TimeBar>();
        bar.progressBar = fill;
        bar.timeBarImage = fill;
        bar.timeBarShadow = fillShadow;
        bar.twinkleFX = twinkle;
        bar.fallingTimeFX = falling;
        bar.timeBarFX = running;
        bar.changeColorThreshold = 0.5f;
        bar.secondsText = seconds;
        bar.secondsColor = Style.TextLight;
        bar.secondsLowColor = Color.Hex("#FF8A66");
        // Green while there is time, through gold and orange to red as it runs out.
        bar.color = new Gradient((0f, Style.AccentRed), (0.35f, Style.Accent), (0.7f, Style.Gold), (1f, Style.AccentGreen));
        // The shadow colours use the same stops as the bar's (0, 0.35, 0.7, 1), each a darker
        // shade of the colour at that stop. Move a stop in both gradients, or the shadow will not
        // match the bar on the way.
        bar.shadow = new Gradient((0f, Color.Hex("#8E2C12")), (0.35f, Color.Hex("#A8521C")), (0.7f, Color.Hex("#A67C12")), (1f, Color.Hex("#1F6E45")));

        var ui = UiKit.Overlay<PlayingUI>(play, group);
        ui.hintBtn = hint;
        ui.shuffleBtn = shuffle;
        ui.backBtn = back;
        ui.timeBar = bar;
        ui.levelText = level;
        ui.coinText = coins;
        ui.timeBarTrack = track;
        ui.timeBarEdge = follow;
        // Both right ends go to the component, 3.8 for the bar alone and 2.98 beside the seconds,
        // and the margin with them, so it can work out the fill, the track and the edge's range
        // from one set of numbers.
        ui.barLeft = left;
        ui.barRightAlone = right;
        ui.barRightWithSeconds = rightWithSeconds;
        ui.trackMargin = margin;
        ctx.Playing = ui;
        // The coin icon rather than the pill: flying coins head for the picture. BuildCoinDrop
        // reads this when it runs, so it must be set by then.
        ctx.CoinTarget = coinIcon.gameObject;
    }

    /// <summary>The pause screen: an opaque ground over the whole view (the board is not to be studied while the
    /// clock stands still) and a card with Resume and Home.</summary>
    static void BuildPause(SceneContext ctx)
    {
        var w = ctx.World;
        var (root, group) = UiKit.Screen(w, "PauseMenu", Style.LayerPause);
        UiKit.Backdrop(w, root, Style.Background, -10);
        // The prints have order -3, which puts them above the backdrop at -10 and below the card.
        PawTrail(w, root, 0.12f, (-3.2f, 5.6f, 1.0f), (3.3f, 4.6f, 0.8f), (-3.4f, -4.0f, 1.1f), (3.1f, -5.2f, 0.9f));

        var card = UiKit.Panel(w, "Card", root, new Vector2(0, 0.5f), new Vector2(6.9f, 6.2f), Style.Panel, 0.5f);
        var c = card.gameObject;
        // A disc again, the radius being half the side; the two bars lie on it with order 1.
        UiKit.Panel(w, "Glow", c, new Vector2(0, 2.3f), new Vector2(2.0f, 2.0f), Style.AccentBlue.WithAlpha(0.16f), 1.0f, shadow: false, order: 0);
        // The pause sign: two upright bars.
        foreach (float x in new[] { -0.33f, 0.33f })
            UiKit.Panel(w, "Bar", c, new Vector2(x, 2.3f), new Vector2(0.4f, 1.15f), Style.AccentBlue, 0.12f, shadow: false, order: 1);
        UiKit.Text(w, "Title", c, new Vector2(0, 0.75f), "Paused", Style.FontLarge, Style.Ink);
        var level = UiKit.Text(w, "Level", c, new Vector2(0, -0.12f), "", Style.FontBody, Style.InkSoft);

        var size = new Vector2(2.85f, 1.2f);
        // Centres 3.2 apart with buttons 2.85 wide leave 0.35 between Home and Resume.
        var home = UiKit.Button(w, "HomeButton", c, new Vector2(-1.6f, -1.5f), size, Style.InkSoft, "Home");
        var resume = UiKit.Button(w, "ResumeButton", c, new Vector2(1.6f, -1.5f), size, Style.AccentGreen, "Resume");
        // Placed on the root, not the card, because it stands below the card's bottom edge at
        // -2.6.
        UiKit.Text(w, "Keys", root, new Vector2(0, -3.35f), "Press P, Space or Esc to go on", Style.FontSmall, new Color(1, 1, 1, 0.75f));

        var menu = UiKit.Overlay<PauseMenu>(root, group);
        // Quicker than the other screens: a pause should answer at once.
        menu.timeAnimation = 0.2f;
        menu.resumeBtn = resume;
        menu.homeBtn = home;
        menu.levelText = level;
        // Taken from the board when the screen is built, so the board and its CanvasGroup have to
        // exist by then; they are not looked up again here.
        menu.boardGroup = ctx.Board.GetComponent<CanvasGroup>();
        // The keys start on going on.
        UiKit.FocusStart(root, resume, remember: false);
        ctx.Pause = menu;
    }

    /// <summary>The brief signs: the dead-board notice over the board, the mute sign over everything.</summary>
    static void BuildNotices(SceneContext ctx)
    {
        var w = ctx.World;
        // Centred on the view, which puts it over the board. It is kept on the context and also
        // given to the playing screen below.
        ctx.ShuffleNotice = Toast(w, "ShuffleNotice", Style.LayerNotice, new Vector2(0, 0), 6.4f, UiKit.Ui("shuffle"));
        ctx.ShuffleNotice.hold = 1.6f;
        ctx.ShuffleNotice.fadeOut = 0.35f;
        ctx.Playing.shuffleNotice = ctx.ShuffleNotice;

        // Low on the screen and narrower, as it has a shorter text to carry. It starts with the
        // speaker picture.
        ctx.MuteSign = Toast(w, "MuteSign", Style.LayerSign, new Vector2(0, -5.45f), 3.6f, UiKit.Ui("speaker"));
        ctx.MuteSign.hold = 0.8f;
        ctx.Sound.muteSign = ctx.MuteSign;
        // One sign serves both directions, so the sound manager gets both pictures to swap.
        ctx.Sound.mutedPicture = UiKit.Ui("mute");
        ctx.Sound.soundOnPicture = UiKit.Ui("speaker");
    }

    /// <summary>A dark pill with a picture at its left end and a line of text.</summary>
    static Toast Toast(World w, string name, int layer, Vector2 at, float width, Sprite? icon)
    {
        // The pill's parts are placed relative to at, so the whole sign moves with that one
        // argument. The Toast component goes straight onto the root, without UiKit.Overlay, and
        // gets the root's CanvasGroup for its fading.
        var (root, group) = UiKit.Screen(w, name, layer);
        float h = 0.95f;
        var pill = UiKit.Panel(w, "Pill", root, at, new Vector2(width, h), Style.BackgroundDeep.WithAlpha(0.94f), h / 2);
        pill.outlineThickness = 0.03f;
        pill.outlineColor = Style.Gold.WithAlpha(0.8f);
        // The icon's centre is 0.59 in from the pill's left end: for a width of 6.4 at x 0 that is
        // -2.61. Being 0.59 wide itself, it stays 0.29 clear of the end.
        var pic = UiKit.Picture(w, "Icon", pill.gameObject, new Vector2(at.x - width / 2 + h * 0.62f, at.y), new Vector2(h * 0.62f, h * 0.62f), icon, 1);
        // Shifted right by 0.285 to make up for the icon, so the text looks centred in the space
        // that remains. A long text is not measured here; the width passed in must leave room for
        // it.
        var text = UiKit.Text(w, "Text", pill.gameObject, new Vector2(at.x + h * 0.3f, at.y), "", Style.FontBody, Style.TextLight, TextAlign.Center, 2);
        var toast = root.AddComponent<Toast>();
        toast.group = group;
        toast.label = text;
        toast.icon = pic;
        return toast;
    }

    /// <summary>Faint paw prints wandering across a screen's ground, behind everything on it: (x, y, size).</summary>
    static void PawTrail(World w, SceneObject screen, float alpha, params (float x, float y, float size)[] prints)
    {
        // Fetched once and shared by all the prints. White with a low alpha keeps the picture's
        // own colours and only makes it faint.
        var paw = UiKit.Ui("paw");
        foreach (var (x, y, size) in prints)
            UiKit.Picture(w, "Paw", screen, new Vector2(x, y), new Vector2(size, size), paw, -3).color = new Color(1, 1, 1, alpha);
    }

    /// <summary>A small mark that says the button plays an ad.</summary>
    static void AdBadge(World w, SceneObject button, Vector2 pos)
    {
        // A child of the button, so it is shown and hidden with it. Orders 4 and 5 keep the badge
        // and its caption above the button's icon.
        var badge = UiKit.Panel(w, "AdBadge", button, pos, new Vector2(0.42f, 0.26f), Style.Gold, 0.13f, shadow: false, order: 4);
        UiKit.Text(w, "Caption", badge.gameObject, pos, "AD", 0.19f, Style.Ink, order: 5);
    }
}
