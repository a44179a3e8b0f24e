namespace _Kestrel
{
    /// <summary>One cell of the board: its column and row (the empty ring included), its animal type (-1 when the
    /// cell is empty) and the tile that shows it.</summary>
    [Serializable]
    public class NodeData
    {
        public int X;
        public int Y;
        public int type = -1;
        public NodeController? node;

        public override string ToString() => $"Cell({X}, {Y}, type {type})";
    }
}
