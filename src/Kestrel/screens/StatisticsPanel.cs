using System.Globalization;

namespace _Kestrel;

/// <summary>
/// The statistics card over the home screen: for each mode the games played, won and lost and the current and
/// best run of wins; the pairs found and coins earned in all; and a cell per time-mode level with the most time
/// left on a win. The numbers are read when the card opens (nothing changes them at home).
/// </summary>
public class StatisticsPanel : HomeCard
{
    public StatisticsManager statistics = null!;
    /// <summary>Played, won, lost, streak, best streak: one label each, per mode.</summary>
    public Label[] classicValues = Array.Empty<Label>();
    public Label[] timeValues = Array.Empty<Label>();
    public Label pairsValue = null!;
    public Label coinsValue = null!;

    /// <summary>Where the level cells go: a grid of <see cref="gridColumns"/> columns centred on the holder,
    /// at most <see cref="gridSize"/> across and down.</summary>
    public SceneObject levelGrid = null!;
    public int gridColumns = 7;
    public Vector2 gridSize = new(7f, 3.6f);
    public Color cellColor = Color.white, cellWonColor = Color.white;
    public Color levelColor = Color.black, bestColor = Color.black, noBestColor = Color.grey;
    public float levelFontSize = 0.2f, bestFontSize = 0.3f;

    readonly List<(Image cell, Label level, Label best)> cells = new();

    public int CellCount => cells.Count;

    /// <summary>The text of one cell: the best time left on a win, or a dash before the first.</summary>
    public static string BestText(int? ms) => ms is int v ? StatisticsManager.ShownSeconds(v).ToString(CultureInfo.InvariantCulture) + " s" : "–";

    static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    protected override void Refresh()
    {
        ShowRecord(classicValues, statistics.Record(classic: true));
        ShowRecord(timeValues, statistics.Record(classic: false));
        pairsValue.text = Count(statistics.PairsFound);
        coinsValue.text = Count(statistics.CoinsEarned);

        int levels = GameManager.Instance?.Level?.LevelCount ?? 0;
        if (cells.Count != levels) BuildCells(levels);
        for (int i = 0; i < cells.Count; i++)
        {
            var (cell, _, best) = cells[i];
            int? ms = statistics.BestTimeLeftMs(i);
            best.text = BestText(ms);
            best.color = ms == null ? noBestColor : bestColor;
            cell.color = ms == null ? cellColor : cellWonColor;
        }
    }

    static void ShowRecord(Label[] labels, ModeRecord r)
    {
        int[] values = { r.Played, r.Won, r.Lost, r.Streak, r.BestStreak };
        for (int i = 0; i < labels.Length && i < values.Length; i++) labels[i].text = Count(values[i]);
    }

    /// <summary>One cell per level, row by row; the level list is the level manager's, known from its first
    /// frame on.</summary>
    void BuildCells(int levels)
    {
        foreach (var c in cells) c.cell.gameObject.Destroy();
        cells.Clear();
        if (levels == 0) return;
        int cols = Math.Max(1, gridColumns);
        int rows = (levels + cols - 1) / cols;
        float stepX = gridSize.x / cols, stepY = Math.Min(stepX * 0.85f, gridSize.y / rows);
        var center = levelGrid.Position;
        float scale = stepY / (stepX * 0.85f);
        for (int i = 0; i < levels; i++)
        {
            int col = i % cols, row = i / cols;
            var at = new Vector2(center.x + (col - (cols - 1) / 2f) * stepX, center.y - (row - (rows - 1) / 2f) * stepY);
            var cell = UiKit.Panel(World, "Level" + (i + 1), levelGrid, at, new Vector2(stepX - 0.1f, stepY - 0.1f), cellColor, 0.14f, shadow: false, order: 1);
            var level = UiKit.Text(World, "Number", cell.gameObject, new Vector2(at.x, at.y + stepY * 0.22f),
                (i + 1).ToString(CultureInfo.InvariantCulture), levelFontSize * scale, levelColor, order: 2);
            var best = UiKit.Text(World, "Best", cell.gameObject, new Vector2(at.x, at.y - stepY * 0.17f), "–",
                bestFontSize * scale, noBestColor, order: 2);
            cells.Add((cell, level, best));
        }
    }
}
