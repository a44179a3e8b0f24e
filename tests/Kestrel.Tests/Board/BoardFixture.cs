namespace Kestrel.Tests.Board;

/// <summary>
/// A real board with real tiles in a headless world, without the rest of the scene. Boards are drawn as small
/// pictures, top row first, one character per tile cell (the ring is implied): '.' is an empty cell, 'A'..'Z'
/// are types 0..25 and 'a'..'z' types 26..51.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public TestWorld T { get; }
    public World World => T.World;
    public GameManager Game { get; }
    public LevelManager Level { get; }
    public BoardManager Board { get; }
    public ObjectPooler Pool { get; }
    public GalleryUI Gallery { get; }
    public SceneObject CoverSquare { get; }
    public PathTrail Trail { get; }
    public int XSize => Board.XSize;
    public int YSize => Board.YSize;

    /// <summary>Every animal of the bundled collection, owned, so that every letter has a picture.</summary>
    public static readonly string[] AnimalNames = GameContent.LoadAnimals(
        Path.Combine(GameApp.FindContent(), "animals.json"), GameApp.FindContent()).Select(a => a.name).ToArray();

    BoardFixture(int seed, int pooledTiles, int ownedAnimals, bool boardActive, List<LevelRule>? rules = null)
    {
        T = new TestWorld(seed);
        var w = World;

        var soundObj = w.CreateObject("SoundManager");
        var sound = soundObj.AddComponent<SoundManager>();
        sound.bgmSource = w.CreateObject("Music", soundObj).AddComponent<AudioSource>();
        sound.sfxSource = w.CreateObject("Effects", soundObj).AddComponent<AudioSource>();
        foreach (var id in GameContent.SoundIds)
            sound.sounds.Add(new Sound { ID = id, clip = Resources.LoadClip("Sounds/" + id) });

        Pool = w.CreateObject("ObjectPooler").AddComponent<ObjectPooler>();
        Pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = GameScene.NodePrefab, amountToPool = pooledTiles, shouldExpand = true });

        Game = w.CreateObject("GameManager").AddComponent<GameManager>();
        Level = w.CreateObject("LevelManager").AddComponent<LevelManager>();
        Game.Level = Level;
        if (rules != null) Level.levelRuleList = rules;

        var boardObj = w.CreateObject("Board");
        boardObj.Layer = Style.LayerBoard;
        Board = boardObj.AddComponent<BoardManager>();
        Game.Board = Board;
        Trail = GameScene.BuildPathTrail(w, boardObj);
        Board.pathTrail = Trail;
        boardObj.SetActive(boardActive);

        var gw = w.CreateObject("GameWorld").AddComponent<GameWorld>();
        CoverSquare = GameScene.BuildCoverSquare(w);
        gw.blackSquare = CoverSquare;

        w.CreateObject("SpriteManager").AddComponent<SpriteManager>();
        // The gallery screen is not built here: only its roster is used, so the component stays switched off.
        var galleryObj = w.CreateObject("GalleryUI");
        var group = galleryObj.AddComponent<CanvasGroup>();
        Gallery = galleryObj.AddComponent<GalleryUI>();
        Gallery.containerCanvasGroup = group;
        Gallery.enabled = false;
        Gallery.animalDataList = AnimalNames.Select((n, i) => new AnimalData
        {
            order = i + 1, name = n, price = i < 12 ? 0 : 50, isSelected = i < ownedAnimals, hasPurchased = i < ownedAnimals,
        }).ToList();
        var ui = w.CreateObject("UIManager").AddComponent<UIManager>();
        ui.galleryUI = Gallery;

        w.Start();
        // First frame: the game manager enters Prepare.
        T.Step();
    }

    /// <summary>An empty world with the board switched off, as the scene has it before the first game.</summary>
    public static BoardFixture Empty(int seed = 1, int pooledTiles = 0, int ownedAnimals = 52, bool boardActive = false,
        List<LevelRule>? rules = null) => new(seed, pooledTiles, ownedAnimals, boardActive, rules);

    /// <summary>A board laid out as the picture shows, in play, its animals showing (a tile takes taps only
    /// once its animal has appeared).</summary>
    public static BoardFixture Create(string picture, float unit = 1f, int seed = 1, int ownedAnimals = 52)
    {
        var f = new BoardFixture(seed, 0, ownedAnimals, boardActive: true);
        f.Layout(picture, unit);
        f.Game.currentState = GameState.Playing;
        f.WaitForFaces();
        return f;
    }

    /// <summary>A board as <see cref="Create"/> lays it out, two seconds on: every tile has grown to its rest size
    /// and nothing on the board moves.</summary>
    public static BoardFixture Settled(string picture, float unit = 1f, int seed = 1, int ownedAnimals = 52)
    {
        var f = Create(picture, unit, seed, ownedAnimals);
        f.Step(120);
        return f;
    }

    /// <summary>Steps until every dealt tile shows its animal (its picture has begun to grow in).</summary>
    public void WaitForFaces() => T.StepUntil(() => Board.NodeMap.All(ShowsItsAnimal), 120);

    public static bool ShowsItsAnimal(NodeController n) => n.BasicData.type < 0 || n.animalImage.gameObject.LocalScale.x > 0;

    public static int TypeOf(char c) => c switch
    {
        '.' => -1,
        >= 'A' and <= 'Z' => c - 'A',
        >= 'a' and <= 'z' => 26 + c - 'a',
        _ => throw new ArgumentException($"'{c}' is not a cell of a board picture."),
    };

    public static char CharOf(int type) => type switch
    {
        -1 => '.',
        < 26 => (char)('A' + type),
        _ => (char)('a' + type - 26),
    };

    /// <summary>The rows of a picture, top first, with the indentation of a raw string removed.</summary>
    public static string[] Rows(string picture)
    {
        var rows = picture.Split('\n').Select(r => r.Trim()).Where(r => r.Length > 0).ToArray();
        if (rows.Length == 0 || rows.Any(r => r.Length != rows[0].Length))
            throw new ArgumentException("A board picture needs rows of one length.");
        return rows;
    }

    /// <summary>Replaces the board with the one in the picture, dealt and placed as a new board is.</summary>
    public void Layout(string picture, float unit = 1f)
    {
        var rows = Rows(picture);
        Board.ClearAllNode();
        Board.XSize = rows[0].Length;
        Board.YSize = rows.Length;
        Board.UnitPerNode = unit;
        Board.SetupBoard();
        Board.InitNodeMapData();
        foreach (var d in Board.NodeDataList)
            d.type = IsRing(d.X, d.Y) ? -1 : TypeOf(rows[YSize - d.Y][d.X - 1]);
        Board.PlaceTiles();
    }

    /// <summary>Gives every tile cell the type the picture shows, without touching the pictures.</summary>
    public void Retype(string picture)
    {
        var rows = Rows(picture);
        if (rows.Length != YSize || rows[0].Length != XSize) throw new ArgumentException("Retype keeps the board's size.");
        for (int x = 1; x <= XSize; x++)
            for (int y = 1; y <= YSize; y++)
                NodeConvertHelper.ChangeNodeType(At(x, y), TypeOf(rows[YSize - y][x - 1]));
    }

    public void Retype(Func<int, int, int> typeAt)
    {
        for (int x = 1; x <= XSize; x++)
            for (int y = 1; y <= YSize; y++)
                NodeConvertHelper.ChangeNodeType(At(x, y), typeAt(x, y));
    }

    public bool IsRing(int x, int y) => x == 0 || y == 0 || x == XSize + 1 || y == YSize + 1;

    public NodeController At(int x, int y) => Board.NodeMap[x * (YSize + 2) + y];

    public int TypeAt(int x, int y) => At(x, y).BasicData.type;

    /// <summary>The board as a picture again (tile cells only, top row first).</summary>
    public string Picture()
    {
        var rows = new List<string>();
        for (int y = YSize; y >= 1; y--)
            rows.Add(new string(Enumerable.Range(1, XSize).Select(x => CharOf(TypeAt(x, y))).ToArray()));
        return string.Join("\n", rows);
    }

    /// <summary>A real tap: a press and release on the tile's square, through the input router.</summary>
    public void Tap(NodeController node) => World.Input.TapWorld(node.Position2D);

    public void Tap(int x, int y) => Tap(At(x, y));

    public int SelectSounds => T.Audio.Events.Count(e => e.StartsWith("oneshot") && e.Contains(" select "));

    public void Step(int frames = 1) => T.Step(frames);

    public void Dispose() => T.Dispose();
}
