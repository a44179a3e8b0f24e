using System.Text.Json;

namespace _Kestrel;

/// <summary>Content that cannot be used; the message names the file and the entry.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
}

/// <summary>
/// The authored data, read and checked before the game starts: the collection, the level rules, a picture for
/// every animal and the six sounds. Anything wrong stops start-up with one clear message, before anything is
/// written to the data folder.
/// </summary>
public sealed class GameContent
{
    public static readonly string[] SoundIds = { "bg", "select", "button", "purchased", "win", "lose" };

    /// <summary>The bundled font, under the content folder.</summary>
    public const string FontName = "Fonts/Quicksand-Bold.ttf";

    public required string Root { get; init; }
    public required IReadOnlyList<AnimalData> Animals { get; init; }
    public required IReadOnlyList<LevelRule> LevelRules { get; init; }
    /// <summary>The bundled font when it checked out; null means the window's built-in font.</summary>
    public string? FontFile { get; init; }
    /// <summary>What the check found wrong that does not stop the game (a font that cannot be used), to be
    /// logged once the log exists.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = Array.Empty<string>();

    public static GameContent Load(string root)
    {
        if (!Directory.Exists(root))
            throw new ContentException($"Content folder {root} does not exist. The game's content/ folder belongs " +
                $"beside the program; copy the whole release folder, or name the folder with --content-dir or {GameApp.Identity.ContentDirVariable}.");
        var animals = LoadAnimals(Path.Combine(root, "animals.json"), root);
        var rules = LoadLevels(Path.Combine(root, "levels.json"));
        foreach (var id in SoundIds)
        {
            var file = ContentLoader.SoundExtensions.Select(ext => Path.Combine(root, "Sounds", id + ext)).FirstOrDefault(File.Exists);
            if (file == null) throw new ContentException($"{Path.Combine(root, "Sounds")}: the sound \"{id}\" is missing.");
            var problem = SoundFile.Problem(file);
            if (problem != null) throw new ContentException($"{file}: the sound \"{id}\" is damaged: {problem}.");
        }
        // Text can always be drawn with the built-in font, so a font that cannot be used is a warning.
        var warnings = new List<string>();
        string? font = Path.Combine(root, FontName);
        if (Kestrel.Platform.FontFile.Problem(font) is string fontProblem)
        {
            warnings.Add($"Font {font} cannot be used ({fontProblem}); using the built-in font.");
            font = null;
        }
        return new GameContent { Root = root, Animals = animals, LevelRules = rules, FontFile = font, Warnings = warnings };
    }

    sealed record AnimalEntry(int order, string? name, int price, bool isSelected, bool hasPurchased);

    internal static List<AnimalData> LoadAnimals(string file, string root)
    {
        var entries = Parse<List<AnimalEntry>>(file);
        var list = new List<AnimalData>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null || string.IsNullOrWhiteSpace(e.name))
                throw new ContentException($"{file}: entry {i + 1} has no name.");
            if (!seen.Add(e.name))
                throw new ContentException($"{file}: entry {i + 1} repeats the name \"{e.name}\".");
            if (e.name.IndexOfAny(new[] { '/', '\\' }) >= 0 || e.name.Contains(".."))
                throw new ContentException($"{file}: entry {i + 1} (\"{e.name}\") is not a plain picture name.");
            if (e.price < 0)
                throw new ContentException($"{file}: entry {i + 1} (\"{e.name}\") has a negative price.");
            if (!File.Exists(Path.Combine(root, "Images", e.name + ".png")))
                throw new ContentException($"{file}: entry {i + 1} (\"{e.name}\") has no picture Images/{e.name}.png.");
            list.Add(new AnimalData { order = e.order, name = e.name, price = e.price, isSelected = e.isSelected, hasPurchased = e.hasPurchased });
        }
        if (list.Count == 0) throw new ContentException($"{file}: the collection is empty.");
        if (!list.Any(a => a.price == 0)) throw new ContentException($"{file}: no animal is free, so a first board could not be dealt.");
        return list;
    }

    /// <summary>Room for a board's cover square: the classic board's 7.28 x 11.48, with a little slack.</summary>
    internal const float MaxBoardWidth = 7.3f, MaxBoardHeight = 11.5f;

    /// <summary>Bounds beyond which a rule is surely a slip (and would fill the memory or hang a start of
    /// play): a board of at most this many columns and rows, at most this many levels in all.</summary>
    internal const int MaxBoardTiles = 40, MaxLevels = 10_000;

    sealed record RuleEntry(int[]? levelRange, float[]? boardSize, int[]? timeRange);

    internal static List<LevelRule> LoadLevels(string file)
    {
        var entries = Parse<List<RuleEntry>>(file);
        var rules = new List<LevelRule>();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            string where = $"{file}: rule {i + 1}";
            if (e?.levelRange is not { Length: 2 } lr || e.boardSize is not { Length: 3 } bs || e.timeRange is not { Length: 2 } tr)
                throw new ContentException($"{where} needs levelRange [first, last], boardSize [columns, rows, cell] and timeRange [first, last].");
            if (lr[0] < 1 || lr[1] > MaxLevels)
                throw new ContentException($"{where} covers levels {lr[0]} to {lr[1]}; levels are numbered from 1 to at most {MaxLevels}.");
            if (bs[0] > MaxBoardTiles || bs[1] > MaxBoardTiles)
                throw new ContentException($"{where} has a board of {bs[0]} x {bs[1]} tiles; at most {MaxBoardTiles} x {MaxBoardTiles} are allowed.");
            int cols = (int)bs[0], rows = (int)bs[1];
            if (cols < 1 || rows < 1 || bs[2] <= 0)
                throw new ContentException($"{where} has an impossible board size {cols} x {rows} with cell {bs[2]}.");
            if (cols * rows % 2 != 0)
                throw new ContentException($"{where} has an odd tile count ({cols} x {rows} = {cols * rows}); every tile needs a partner.");
            if (tr[0] <= 0 || tr[1] <= 0)
                throw new ContentException($"{where} has a time limit that is not positive.");
            // The board's cover square must fit where the classic board sits, between the top bar and the banner.
            float w = (cols + 0.4f) * bs[2], h = (rows + 0.4f) * bs[2];
            if (w > MaxBoardWidth || h > MaxBoardHeight)
                throw new ContentException($"{where}: a {cols} x {rows} board with cell {bs[2]} needs {w:0.##} x {h:0.##} units, more than the {MaxBoardWidth} x {MaxBoardHeight} the screen has for it.");
            rules.Add(new LevelRule
            {
                LevelRange = new Vector2Int(lr[0], lr[1]),
                boardSize = new Vector3(bs[0], bs[1], bs[2]),
                TimeRange = new Vector2Int(tr[0], tr[1]),
            });
        }
        if (rules.Count == 0 || rules.All(r => r.LevelRange.y < r.LevelRange.x))
            throw new ContentException($"{file}: no level is described.");
        long levels = rules.Sum(r => Math.Max(0L, (long)r.LevelRange.y - r.LevelRange.x + 1));
        if (levels > MaxLevels)
            throw new ContentException($"{file}: the rules describe {levels} levels; at most {MaxLevels} are allowed.");
        return rules;
    }

    static T Parse<T>(string file) where T : class
    {
        if (!File.Exists(file)) throw new ContentException($"{file} is missing.");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                ?? throw new ContentException($"{file} holds nothing.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file} is not valid JSON: {e.Message}");
        }
    }
}
