using Kestrel.Platform;

namespace _Kestrel
{
    // Placeholder: the board is being written.
    public class BoardManager : Component
    {
        public static BoardManager? Instance { get; private set; }
        public void Hint() { }
        public void Shuffle() { }
    }
}
