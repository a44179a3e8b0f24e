using Kestrel.Platform;

namespace _Kestrel
{
    // Placeholder: the levels are being written.
    public class LevelManager : Component
    {
        public int currentIndex;
        public bool isClassicMode;
        public Vector3 GetCurBoardSize() => new(10, 16, 0.7f);
        public float GetCurLimitTime() => 10000f;
        public void GoNextLevel() { }
    }
}
