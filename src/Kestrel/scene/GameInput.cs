namespace _Kestrel
{
    // Placeholder: keyboard conveniences are being written.
    public static class GameInput
    {
        /// <summary>What Esc does: goes back one step; never quits.</summary>
        public static void Back(SceneContext ctx) { }
    }
}
