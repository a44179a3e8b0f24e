// TEMPORARY local screenshot hack; never commit.
using Kestrel.Platform;
namespace _Kestrel
{
    /// <summary>
    /// Each Update advances a frame counter, and the first comma-separated part of mode picks which
    /// scripted action runs at fixed frames.
    /// </summary>
    public class ZzShotHack : Component
    {
        public string mode = "";
        public SceneContext ctx = null!;
        int frame;
        protected override void Update()
        {
            frame++;
            var parts = mode.Split(',');
            if (frame == 5)
            {
                CoinManager.Instance!.AddCoin(75 - CoinManager.Instance.CoinAmount);
                // Classic mode is set before StartGame because entering Playing makes the
                // statistics read it; every mode other than "coins" opens the gallery.
                if (parts[0] == "coins") { ctx.Level.isClassicMode = true; ctx.GameManager.StartGame(); ctx.MainMenu.Hide(); }
                else { ctx.MainMenu.Hide(); ctx.Gallery.Show(); }
            }
            // No PointerUp follows, so the drag stays held 400 pixels left of its press point.
            if (parts[0] == "swipe" && frame == 30) { World.Input.PointerDown(new Vector2(900, 1000)); World.Input.PointerMove(new Vector2(500, 1000)); }
            // Releasing ends the drag: 400 pixels turn to the next page only if they reach
            // PageSwiper's percentThreshold of the screen width.
            if (parts[0] == "page2" && frame == 30) { World.Input.PointerDown(new Vector2(900, 1000)); World.Input.PointerMove(new Vector2(500, 1000)); World.Input.PointerUp(new Vector2(500, 1000)); }
            if (parts[0] == "popup" && frame == 30) ctx.Popup.ShowPopup("Do you want to buy this card.", null, null);
            if (parts[0] == "notice" && frame == 30) ctx.Popup.ShowNoPopup("Not enough coin :((", null, null);
            // Runs six times, at frames 80, 84 up to 100: x goes from -3 to 3 in steps of 1.2,
            // while y alternates between -4 and -2.
            if (parts[0] == "coins" && frame >= 80 && frame <= 100 && frame % 4 == 0)
            {
                var drop = World.FindComponent<CoinController>()!;
                drop.probability = 1;
                drop.OnNodeMotionDone(new Vector2(-3f + (frame - 80) * 0.3f, -4f + (frame % 8) * 0.5f));
            }
        }
        public static void Attach(SceneContext ctx, string mode)
        {
            var h = ctx.World.CreateObject("ZzShotHack").AddComponent<ZzShotHack>();
            h.mode = mode; h.ctx = ctx;
        }
    }
}
