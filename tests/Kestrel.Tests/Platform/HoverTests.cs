/*
 * Checks which object the pointer hovers and when it counts as clickable, first on three
 * hand-placed areas and then over the real scene. World.Input.Hover takes screen pixels, so world
 * positions pass through Px first, and null stands for a pointer off the view. The scene test also
 * compares the hit test's quick answer with its full list and checks that repeated hovering
 * allocates nothing.
 */
using Kestrel.Tests.Screens;

namespace Kestrel.Tests.Platform;

public class HoverTests
{
    static Vector2 Px(World w, Vector2 world) => w.Camera.WorldToScreenPoint(world);

    [Fact]
    public void Only_the_front_most_target_under_the_pointer_is_hovered_and_only_a_live_click_gets_the_hand()
    {
        using var t = new TestWorld();
        var w = t.World;
        Button Make(string name, Vector2 at, int layer)
        {
            var o = w.CreateObject(name);
            o.Position = at;
            o.Layer = layer;
            o.AddComponent<HitArea>().Size = new Vector2(2, 2);
            return o.AddComponent<Button>();
        }
        // In x, back covers -1 to 1, front 0 to 2 and wall -4 to -2. At 0.5 back and front overlap
        // and the higher layer wins; at -0.5 back is alone.
        var back = Make("back", Vector2.zero, 0);
        var front = Make("front", new Vector2(1, 0), 1);
        var wall = w.CreateObject("wall");
        wall.Position = new Vector2(-3, 0);
        wall.Layer = 2;
        wall.AddComponent<HitArea>().Size = new Vector2(2, 2);
        t.Step();

        w.Input.Hover(Px(w, new Vector2(0.5f, 0)));
        Assert.True(front.IsHovered);
        Assert.False(back.IsHovered);
        Assert.True(w.Input.HoverIsClickable);

        w.Input.Hover(Px(w, new Vector2(-0.5f, 0)));
        Assert.False(front.IsHovered);
        Assert.True(back.IsHovered);
        back.interactable = false;
        // No new Hover is sent after the button went dead, so the answer must follow its present
        // state and not the one at the last move.
        Assert.False(w.Input.HoverIsClickable);

        // A bare hit area (a modal backdrop) is in front of nothing clickable; off the view nothing is hovered.
        w.Input.Hover(Px(w, new Vector2(-3, 0)));
        Assert.Same(wall, w.Input.HoveredObject);
        Assert.False(back.IsHovered || w.Input.HoverIsClickable);
        // Hovers front again, so that the null below has something to clear.
        w.Input.Hover(Px(w, new Vector2(0.5f, 0)));
        w.Input.Hover(null);
        Assert.False(front.IsHovered || w.Input.HoverIsClickable);
        Assert.Null(w.Input.HoveredObject);
    }

    [Fact]
    public void Hovering_the_real_scene_finds_what_a_press_would_find_and_allocates_nothing()
    {
        using var rig = new SceneRig();
        var w = rig.World;
        // Compares 23 by 37 points, 851 in all, across the view. The first entry of the full hit
        // list is the reference, and FrontHitAt must return the very same hit, or null where the
        // list is empty.
        void Sweep(string where)
        {
            for (float x = -4.1f; x < 4.2f; x += 0.37f)
                for (float y = -7.4f; y < 7.5f; y += 0.41f)
                {
                    var p = new Vector2(x, y);
                    var press = HitTest.HitsAt(w, p).FirstOrDefault();
                    Assert.True(press == HitTest.FrontHitAt(w, p), $"{where} at {p}");
                }
        }
        rig.Seconds(0.5f);
        Sweep("home");
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(2f);
        Sweep("play");
        var tile = rig.Ctx.Board.NodeMap.First(n => n.BasicData.type != -1);
        w.Input.Hover(Px(w, tile.Position2D));
        Assert.True(w.Input.HoverIsClickable);
        var ring = rig.Ctx.Board.NodeMap[0];
        w.Input.Hover(Px(w, ring.Position2D));
        Assert.False(w.Input.HoverIsClickable);

        var at = Px(w, rig.Ctx.Playing.backBtn.gameObject.Position);
        // Runs once before counting, so that the change of the hovered object stays outside the
        // measurement and the loop repeats a hover that is already in place.
        w.Input.Hover(at);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { w.Input.Hover(at); _ = w.Input.HoverIsClickable; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rig.Ctx.Playing.backBtn.IsHovered);
    }
}
