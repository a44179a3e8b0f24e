using System.Runtime.CompilerServices;
using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>
    /// The board: a grid of cells with an empty ring one cell wide around the tile cells. Cells are stored column
    /// by column from the left, bottom to top, so the cell (X, Y) is entry X * fakeYSize + Y of every cell list.
    /// This part holds the grid, its coordinates and the dealing of animal types in pairs.
    /// </summary>
    public partial class BoardManager : Singleton<BoardManager>
    {
        /// <summary>The tiles of the current board, one per cell of the whole grid, in cell order.</summary>
        public List<NodeController> NodeMap = new();
        List<NodeData> nodeDataList = new();
        public int XSize;
        public int YSize;
        int fakeXSize;
        int fakeYSize;
        public int MapSize;
        public float UnitPerNode;
        /// <summary>The tile picked first, waiting for its partner.</summary>
        public NodeController? SelectedNode;
        Vector2Int MatchedPoint = new(-1, -1);
        MatchType matchType = MatchType.None;
        RoutineHandle? CR_CheckMatchedPairs;

        public float XCenterAlignmentValue => UnitPerNode * (XSize + 2) * 0.5f;
        public float YCenterAlignmentValue => UnitPerNode * (YSize + 2) * 0.5f;

        /// <summary>The pictures in play, read afresh from the gallery: a cell's type indexes this list.</summary>
        public List<Sprite?> animalSprites => ReadAnimalSprites(out _);

        internal IReadOnlyList<NodeData> NodeDataList => nodeDataList;
        internal int FakeXSize => fakeXSize;
        internal int FakeYSize => fakeYSize;
        /// <summary>Shape and turning line of the last connection found.</summary>
        internal MatchType LastMatchType => matchType;
        internal Vector2Int LastMatchedPoint => MatchedPoint;
        internal RoutineHandle? DeadBoardCheck => CR_CheckMatchedPairs;

        protected override bool SurvivesSceneLoad => false;

        /// <summary>Centre of the cell (x, y) in world units; the whole grid is centred on the origin.</summary>
        public Vector3 CellPosition(int x, int y) =>
            new(UnitPerNode * x + UnitPerNode * 0.5f - UnitPerNode * (XSize + 2) * 0.5f,
                UnitPerNode * y + UnitPerNode * 0.5f - UnitPerNode * (YSize + 2) * 0.5f, 0);

        public void SetMapSize(int x, int y)
        {
            MapSize = x * y;
            StartCoroutine(CR_BlackSquareEmerge(new Vector3((x + 0.4f) * UnitPerNode, (y + 0.4f) * UnitPerNode, 1)));
        }

        /// <summary>Makes one record per cell and deals the types: the first half of the tile cells draw freely,
        /// the second half take the same types in random order, so every type comes in pairs.</summary>
        public void InitNodeMapData()
        {
            fakeXSize = XSize + 2;
            fakeYSize = YSize + 2;
            var drawn = new List<int>(MapSize / 2);
            int dealtFirstHalf = 0;
            int kinds = ReadAnimalSprites(out bool fallback).Count;
            if (fallback) Log.Warning("No animal is owned; the board deals the free animals of the collection.");
            if (kinds == 0) Log.Warning("There are no animal pictures to deal; the board stays empty.");
            if (MapSize % 2 != 0)
                Log.Warning($"A board of {XSize} x {YSize} has an odd number of tiles; its last cell stays empty.");

            for (int x = 0; x < fakeXSize; x++)
            {
                for (int y = 0; y < fakeYSize; y++)
                {
                    var data = new NodeData { X = x, Y = y };
                    if (x == 0 || y == 0 || x >= XSize + 1 || y >= YSize + 1 || kinds == 0)
                        data.type = -1;
                    else if (dealtFirstHalf < MapSize / 2)
                    {
                        data.type = Rng.Range(0, kinds);
                        drawn.Add(data.type);
                        dealtFirstHalf++;
                    }
                    else if (drawn.Count > 0)
                    {
                        int index = Rng.Range(0, drawn.Count);
                        data.type = drawn[index];
                        drawn.RemoveAt(index);
                    }
                    else
                        // An odd count leaves one cell without a partner: it stays empty rather than unpaired.
                        data.type = -1;
                    nodeDataList.Add(data);
                }
            }
        }

        /// <summary>The tile of the cell (x, y). In cell order this is one index; the search by record is kept for
        /// a map that does not (yet) match the grid, and a cell that no tile shows is logged.</summary>
        internal NodeController? FindNodeAt(int x, int y)
        {
            if ((uint)x < (uint)fakeXSize && (uint)y < (uint)fakeYSize)
            {
                int i = x * fakeYSize + y;
                if (i < NodeMap.Count)
                {
                    var node = NodeMap[i];
                    var d = node.BasicData;
                    if (d.X == x && d.Y == y) return node;
                }
            }
            foreach (var node in NodeMap)
                if (node.BasicData.X == x && node.BasicData.Y == y) return node;
            Log.Message("Can't get node at this coordinates" + x + " - " + y);
            return null;
        }

        /// <summary>The emptiness test of the connection rules: one index into the map on the usual path.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        bool IsEmptyAt(int x, int y)
        {
            if ((uint)x < (uint)fakeXSize && (uint)y < (uint)fakeYSize)
            {
                int i = x * fakeYSize + y;
                if (i < NodeMap.Count)
                {
                    var d = NodeMap[i].BasicData;
                    if (d.X == x && d.Y == y) return d.type == -1;
                }
            }
            var node = FindNodeAt(x, y);
            return node != null && node.BasicData.type == -1;
        }

        /// <summary>The owned animals' pictures; with none owned, the free animals (or, failing those, every
        /// animal) so that a board can always be dealt.</summary>
        List<Sprite?> ReadAnimalSprites(out bool fallback)
        {
            fallback = false;
            var gallery = UIManager.Instance?.galleryUI;
            if (gallery == null) return new List<Sprite?>();
            var list = gallery.GetSelectedSprite();
            if (list.Count > 0) return list;
            fallback = true;
            var sprites = SpriteManager.Instance;
            foreach (var a in gallery.animalDataList)
                if (a.price == 0) list.Add(sprites?.GetSprite(a.name));
            if (list.Count == 0)
                foreach (var a in gallery.animalDataList) list.Add(sprites?.GetSprite(a.name));
            return list;
        }
    }
}
