/*
 * Builds the settings and statistics cards. Both start from PanelCard, which makes the hidden
 * root, the dimmed backdrop and the titled card; the builder then places its rows downwards from
 * the card's top edge and hands the finished controls to a panel component kept on the context.
 * Value labels start empty or at 0 and are filled through that component. ctx.Settings and
 * ctx.Statistics are read once, while building, so they must be set beforehand. Positions given to
 * UiKit are view coordinates even for children, which is why a label inside a row repeats the
 * row's own y.
 */
namespace _Kestrel;

public static partial class GameScene
{
    // The settings and statistics cards: cream cards over the dimmed home screen, like the popup and the
    // result card, under the popup.
    const float PanelWidth = 7.8f;
    /// <summary>
    /// Left edge of the left-aligned row texts. Half of PanelWidth is 3.9, so they start 0.45
    /// inside the card; a new PanelWidth needs this moved by hand.
    /// </summary>
    const float RowLabelX = -3.45f;
    /// <summary>
    /// Serves both as the track's first colour and as the switch's offColor, so a freshly built
    /// switch already looks like one that is off.
    /// </summary>
    static readonly Color SwitchOff = Color.Hex("#B9B2A6");
    /// <summary>
    /// Likewise the first colour of the volume segments and the slider's offColor.
    /// </summary>
    static readonly Color SegmentOff = Color.Hex("#E3D6BF");

    static void BuildPanels(SceneContext ctx)
    {
        BuildSettingsPanel(ctx);
        BuildStatisticsPanel(ctx);
    }

    /// <summary>A panel root on its layer, hidden at start, with the dimmed backdrop and the card.</summary>
    static (SceneObject root, CanvasGroup group, SceneObject card) PanelCard(World w, string name, float centerY, float height, string title, Sprite? icon)
    {
        var (root, group) = UiKit.Screen(w, name, Style.LayerPanels);
        UiKit.Backdrop(w, root, Style.Dim, -5);
        var card = UiKit.Panel(w, "Card", root, new Vector2(0, centerY), new Vector2(PanelWidth, height), Style.Panel, 0.5f).gameObject;
        // The title sits 0.75 below the card's top edge: for the settings card 0.6 + 4.8 - 0.75 =
        // 4.65. Callers have to start their own rows below that.
        float titleY = centerY + height / 2 - 0.75f;
        UiKit.Picture(w, "Icon", card, new Vector2(-1.9f, titleY), new Vector2(0.8f, 0.8f), icon, 2);
        UiKit.Text(w, "Title", card, new Vector2(0.35f, titleY), title, Style.FontLarge, Style.Ink);
        return (root, group, card);
    }

    /// <summary>
    /// Only places the button, centred on the card; what a press does depends on the panel
    /// component whose closeBtn it becomes.
    /// </summary>
    static Button CloseButton(World w, SceneObject card, float y) =>
        UiKit.Button(w, "CloseButton", card, new Vector2(0, y), new Vector2(3.4f, 1.15f), Style.AccentBlue, "Close", order: 1);

    static void BuildSettingsPanel(SceneContext ctx)
    {
        var w = ctx.World;
        const float height = 9.6f, centerY = 0.6f;
        var (root, group, card) = PanelCard(w, "SettingsPanel", centerY, height, "Settings", UiKit.Ui("gear"));

        // The card reaches from 5.4 down to -4.2, so the first row is at 3.45 and the five rows
        // fall at 3.45, 2.15, 0.85, -0.45 and -1.75. The close button at -3.25 is measured from
        // the bottom edge instead, so one more row needs a taller card.
        float top = centerY + height / 2 - 1.95f, step = 1.3f;
        var music = VolumeRow(w, card, "Music", top, out var musicValue);
        var effects = VolumeRow(w, card, "Effects", top - step, out var effectsValue);
        var mute = SwitchRow(w, card, "Mute", null, top - 2 * step);
        var full = SwitchRow(w, card, "Fullscreen", null, top - 3 * step);
        var reduce = SwitchRow(w, card, "Reduce motion", "Shorter, calmer animations", top - 4 * step);
        var close = CloseButton(w, card, centerY - height / 2 + 0.95f);

        var panel = UiKit.Overlay<SettingsPanel>(root, group);
        panel.settings = ctx.Settings;
        panel.musicSlider = music;
        panel.effectsSlider = effects;
        panel.musicValue = musicValue;
        panel.effectsValue = effectsValue;
        panel.muteSwitch = mute;
        panel.fullscreenSwitch = full;
        panel.reduceMotionSwitch = reduce;
        panel.closeBtn = close;
        ctx.SettingsPanel = panel;
    }

    /// <summary>A row with its name on the left, and under it the value; then minus, ten segments, plus.</summary>
    static StepSlider VolumeRow(World w, SceneObject card, string name, float y, out Label value)
    {
        // The row node carries the slider and the key stop as well as the texts, so all of them
        // share one object.
        var row = UiKit.Node(w, name + "Row", card, new Vector2(0, y));
        UiKit.Text(w, "Name", row, new Vector2(RowLabelX, y + 0.17f), name, Style.FontBody, Style.Ink, TextAlign.Left);
        value = UiKit.Text(w, "Value", row, new Vector2(RowLabelX, y - 0.27f), "", Style.FontSmall, Style.InkSoft, TextAlign.Left);

        var size = new Vector2(0.8f, 0.8f);
        // For the keys the row is one stop: Left and Right move the volume (minus and plus are the mouse's).
        var minus = UiKit.Button(w, "Quieter", row, new Vector2(-0.72f, y), size, Style.ButtonBlue, "–", order: 1, focusable: false);
        var plus = UiKit.Button(w, "Louder", row, new Vector2(3.17f, y), size, Style.ButtonBlue, "+", order: 1, focusable: false);
        var slider = row.AddComponent<StepSlider>();
        slider.minusBtn = minus;
        slider.plusBtn = plus;
        // Whole-number division: the volume range has to be a multiple of the step, or the top of
        // the range gets no segment. The layout below also needs at least two steps, because the
        // height formula divides by steps - 1.
        slider.steps = SettingsManager.MaxVolume / SettingsManager.VolumeStep;
        slider.onColor = Style.AccentGreen;
        slider.offColor = SegmentOff;
        // Segments grow a little from left to right, so the row reads as "louder this way".
        float left = -0.2f, right = 2.65f, gap = 0.05f;
        // What is left of the 2.85 wide strip after the gaps, shared equally. With ten segments:
        // (2.85 - 9 * 0.05) / 10 = 0.24.
        float segW = (right - left - gap * (slider.steps - 1)) / slider.steps;
        for (int i = 0; i < slider.steps; i++)
        {
            // Centre of segment i: the first is half a width in from the left end, and each
            // further one lies a width and a gap on (0.29 with ten segments).
            float x = left + segW / 2 + i * (segW + gap);
            // Runs from 0.34 for the first segment to 0.66 for the last. Lowering the centre by
            // (0.66 - h) / 2 puts each bottom edge at y - 0.33, so the segments stand on one line.
            float h = 0.34f + 0.32f * i / (slider.steps - 1);
            // The hit area is the whole height of the row, so a short segment is as easy to press as a tall one.
            var seg = UiKit.Panel(w, "Segment" + (i + 1), row, new Vector2(x, y - (0.66f - h) / 2), new Vector2(segW, h), SegmentOff, 0.06f, shadow: false, order: 1);
            var hit = seg.gameObject.AddComponent<HitArea>();
            // A gap wider than the segment, so neighbouring hit areas meet and a press between two
            // segments still lands on one.
            hit.Size = new Vector2(segW + gap, 0.9f);
            hit.Order = 1;
            seg.gameObject.AddComponent<Button>();
            // Added from left to right: the index in the list is the segment's place on the volume
            // scale.
            slider.segments.Add(seg);
        }
        var stop = RowStop(row);
        // Only Left and Right are taken, one step each; any other key returns false, so the row
        // does not claim it and Up or Down can still leave the row.
        stop.onKey = (key, _) =>
        {
            if (key is not (NavKey.Left or NavKey.Right)) return false;
            slider.Adjust(key == NavKey.Right ? 1 : -1);
            return true;
        };
        return slider;
    }

    /// <summary>A whole settings row as one stop for the keys, the ring round the row.</summary>
    static Focusable RowStop(SceneObject row)
    {
        var stop = row.AddComponent<Focusable>();
        // Nearly the card's width (7.3 of 7.8), and 1.1 high so that stops on rows 1.3 apart do
        // not overlap.
        stop.size = new Vector2(PanelWidth - 0.5f, 1.1f);
        stop.cornerRadius = 0.3f;
        return stop;
    }

    /// <summary>
    /// A settings row with an on/off switch at its right. Without a note the name is centred on the
    /// row; with one the name moves up and the note goes under it. The switch is built in its off
    /// state, and the positions for both states are given to the ToggleSwitch.
    /// </summary>
    static ToggleSwitch SwitchRow(World w, SceneObject card, string name, string? note, float y)
    {
        var row = UiKit.Node(w, name.Replace(" ", "") + "Row", card, new Vector2(0, y));
        if (note == null) UiKit.Text(w, "Name", row, new Vector2(RowLabelX, y), name, Style.FontBody, Style.Ink, TextAlign.Left);
        else
        {
            UiKit.Text(w, "Name", row, new Vector2(RowLabelX, y + 0.17f), name, Style.FontBody, Style.Ink, TextAlign.Left);
            UiKit.Text(w, "Note", row, new Vector2(RowLabelX, y - 0.27f), note, Style.FontSmall, Style.InkSoft, TextAlign.Left);
        }
        float cx = 2.55f;
        var size = new Vector2(1.7f, 0.8f);
        var track = UiKit.Panel(w, "Switch", row, new Vector2(cx, y), size, SwitchOff, size.y / 2, shadow: false, order: 1);
        var hit = track.gameObject.AddComponent<HitArea>();
        // Reaches 0.1 past the track on each side, for an easier press.
        hit.Size = size + new Vector2(0.2f, 0.2f);
        hit.Order = 1;
        var button = track.gameObject.AddComponent<Button>();
        // How far the knob's centre may go from the middle of the track: (1.7 - 0.8) / 2 = 0.45,
        // so it rests at 2.1 when off and 3.0 when on. The knob is 0.14 smaller than the track's
        // height, which leaves a rim of 0.07 round it.
        float travel = (size.x - size.y) / 2;
        var knob = UiKit.Panel(w, "Knob", track.gameObject, new Vector2(cx - travel, y), new Vector2(size.y - 0.14f, size.y - 0.14f), Style.TextLight, (size.y - 0.14f) / 2, order: 2);
        var state = UiKit.Text(w, "State", track.gameObject, new Vector2(cx + 0.3f, y), "Off", Style.FontSmall, Style.TextLight, order: 3, shadow: true);

        var sw = row.AddComponent<ToggleSwitch>();
        sw.button = button;
        sw.track = track;
        sw.knob = knob.gameObject;
        sw.stateText = state;
        sw.onColor = Style.AccentGreen;
        sw.offColor = SwitchOff;
        sw.knobOffX = cx - travel;
        sw.knobOnX = cx + travel;
        // The caption stands on the side the knob has left: right of the middle when off, left of
        // it when on.
        sw.textOffX = cx + 0.3f;
        sw.textOnX = cx - 0.3f;
        // Enter flips the switch, as a click on it does.
        RowStop(row).onPress = sw.Toggle;
        return sw;
    }

    static void BuildStatisticsPanel(SceneContext ctx)
    {
        var w = ctx.World;
        const float height = 13.0f, centerY = 0.6f;
        var (root, group, card) = PanelCard(w, "StatisticsPanel", centerY, height, "Statistics", UiKit.Ui("chart"));
        // Unlike in the settings card, top is the card's own edge, 7.1; the close button again
        // hangs on the bottom edge, and the level grid gets whatever lies between.
        float top = centerY + height / 2;

        // The record of each mode: a row per count, a column per mode.
        float headY = top - 1.75f, rowStep = 0.56f;
        float classicX = 0.85f, timeX = 2.75f;
        UiKit.Text(w, "ClassicHead", card, new Vector2(classicX, headY), "Classic", Style.FontBody, Style.AccentGreen);
        UiKit.Text(w, "TimeHead", card, new Vector2(timeX, headY), "Time mode", Style.FontBody, Style.Accent);
        // The order is a contract with StatisticsPanel: classic[i] and time[i] belong to names[i],
        // and the panel gets the arrays without the names. A new count must be added in the same
        // place there.
        string[] names = { "Played", "Won", "Lost", "Streak", "Best streak" };
        var classic = new Label[names.Length];
        var time = new Label[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // The first row is 0.66 below the heads and the rest follow every 0.56: 4.69, 4.13,
            // 3.57, 3.01 and 2.45.
            float y = headY - 0.66f - i * rowStep;
            // Rows 0, 2 and 4 are striped; the stripe is exactly one row step high, so it meets
            // the plain rows without a gap.
            if (i % 2 == 0)
                UiKit.Panel(w, "Stripe", card, new Vector2(0, y), new Vector2(PanelWidth - 0.6f, rowStep), Style.PanelShade.WithAlpha(0.55f), 0.12f, shadow: false, order: 1);
            UiKit.Text(w, names[i], card, new Vector2(RowLabelX, y), names[i], Style.FontBody, Style.InkSoft, TextAlign.Left);
            classic[i] = UiKit.Text(w, "Classic" + names[i].Replace(" ", ""), card, new Vector2(classicX, y), "0", Style.FontBody, Style.Ink);
            time[i] = UiKit.Text(w, "Time" + names[i].Replace(" ", ""), card, new Vector2(timeX, y), "0", Style.FontBody, Style.Ink);
        }

        // The totals of every game.
        float totalsY = headY - 0.66f - names.Length * rowStep - 0.25f;
        var pairsIcon = UiKit.Picture(w, "PairsIcon", card, new Vector2(RowLabelX + 0.25f, totalsY), new Vector2(0.5f, 0.5f), UiKit.Ui("paw"), 2);
        UiKit.Text(w, "PairsName", card, new Vector2(RowLabelX + 0.65f, totalsY), "Pairs found", Style.FontBody, Style.InkSoft, TextAlign.Left);
        // The totals cover both modes but stand in the right-hand column, so that the numbers line
        // up with those above.
        var pairs = UiKit.Text(w, "PairsValue", card, new Vector2(timeX, totalsY), "0", Style.FontBody, Style.Ink);
        float coinsY = totalsY - rowStep - 0.05f;
        UiKit.Picture(w, "CoinsIcon", card, new Vector2(RowLabelX + 0.25f, coinsY), new Vector2(0.5f, 0.5f), UiKit.Ui("coin"), 2);
        UiKit.Text(w, "CoinsName", card, new Vector2(RowLabelX + 0.65f, coinsY), "Coins earned", Style.FontBody, Style.InkSoft, TextAlign.Left);
        var coins = UiKit.Text(w, "CoinsValue", card, new Vector2(timeX, coinsY), "0", Style.FontBody, Style.Ink);
        // The paw is tinted to match the soft label beside it, while the coin keeps the picture's
        // own colours.
        pairsIcon.color = Style.InkSoft;

        // The best time left on each time-mode level.
        float bestHeadY = coinsY - 0.8f;
        UiKit.Picture(w, "ClockIcon", card, new Vector2(-2.05f, bestHeadY), new Vector2(0.5f, 0.5f), UiKit.Ui("clock"), 2);
        UiKit.Text(w, "BestHead", card, new Vector2(0.25f, bestHeadY), "Best time left", Style.FontBody, Style.Ink);
        float closeY = centerY - height / 2 + 0.9f;
        // The grid takes the space between the heading and the close button: from -0.17 to -4.25,
        // so 4.08 high. Anything added above makes it shorter, and the cells with it.
        float gridTop = bestHeadY - 0.4f, gridBottom = closeY + 0.75f;
        // Left empty here and centred on that space; the panel gets the node together with its
        // size and column count to lay the level cells out in.
        var grid = UiKit.Node(w, "LevelGrid", card, new Vector2(0, (gridTop + gridBottom) / 2));
        var close = CloseButton(w, card, closeY);

        var panel = UiKit.Overlay<StatisticsPanel>(root, group);
        panel.statistics = ctx.Statistics;
        panel.classicValues = classic;
        panel.timeValues = time;
        panel.pairsValue = pairs;
        panel.coinsValue = coins;
        panel.closeBtn = close;
        panel.levelGrid = grid;
        panel.gridColumns = 7;
        panel.gridSize = new Vector2(PanelWidth - 0.6f, gridTop - gridBottom);
        panel.cellColor = Style.PanelShade.WithAlpha(0.55f);
        panel.cellWonColor = Style.Gold.WithAlpha(0.35f);
        panel.levelColor = Style.InkSoft;
        panel.bestColor = Style.Ink;
        panel.noBestColor = Style.InkSoft.WithAlpha(0.6f);
        panel.levelFontSize = Style.FontSmall * 1.2f;
        panel.bestFontSize = Style.FontBody * 1.15f;
        ctx.StatisticsPanel = panel;
    }
}
