/*
 * Checks which drawables a world hands out and in what order, by recording a frame with
 * DrawRecording and reading the texts as one string. Named creates the labels and Drawn records
 * the frame, so a test changes the scene and compares strings. The world keeps its sorted order
 * between frames, and DrawOrderRebuilds tells whether it had to sort again.
 */
namespace Kestrel.Tests.Platform;

public class DrawListTests
{
    /// <summary>Each drawable is a label whose text is its name, so a recorded frame reads as a list of names.</summary>
    static Label Named(World w, string name, SceneObject? parent = null, int order = 0)
    {
        var l = w.CreateObject(name, parent).AddComponent<Label>();
        l.text = name;
        l.Order = order;
        return l;
    }

    static string Drawn(World w)
    {
        var rec = new DrawRecording();
        rec.Record(w);
        return string.Join(" ", rec.Commands.Select(c => c.Text));
    }

    [Fact]
    public void The_kept_order_follows_every_change_that_can_move_a_drawable()
    {
        using var t = new TestWorld();
        var w = t.World;
        var a = Named(w, "a");
        var b = Named(w, "b");
        var c = Named(w, "c", a.gameObject);
        var group = w.CreateObject("group").AddComponent<CanvasGroup>();
        var d = Named(w, "d", group.gameObject);
        t.Step();

        // Layer, then order, then hierarchy order (depth first, roots in creation order).
        Assert.Equal("a c b d", Drawn(w));
        // The changes add up: each expected string builds on the scene the earlier rows left. In
        // the second row c moves along with a, as the child follows its parent's layer.
        var steps = new (Action change, string expected)[]
        {
            (() => b.Order = -1, "b a c d"),
            (() => a.gameObject.Layer = 5, "b d a c"),
            (() => c.gameObject.SetActive(false), "b d a"),
            (() => c.gameObject.SetActive(true), "b d a c"),
            (() => c.gameObject.SetParent(group.gameObject), "b d c a"),
            (() => d.enabled = false, "b c a"),
            (() => group.alpha = 0f, "b a"),
            (() => group.alpha = 0.5f, "b c a"),
            (() => Named(w, "e", group.gameObject, order: -2), "e b c a"),
            (() => a.gameObject.DestroyImmediate(), "e b c"),
        };
        foreach (var (change, expected) in steps)
        {
            change();
            // Recorded with no step after the change, so the kept order must be refreshed by
            // drawing itself.
            Assert.Equal(expected, Drawn(w));
        }
    }

    [Fact]
    public void A_steady_scene_keeps_its_order_and_group_alphas_apply_without_sorting_again()
    {
        using var t = new TestWorld();
        var w = t.World;
        var group = w.CreateObject("group").AddComponent<CanvasGroup>();
        var inner = w.CreateObject("inner", group.gameObject).AddComponent<CanvasGroup>();
        var l = Named(w, "x", inner.gameObject);
        t.Step();
        // The first drawing builds the order, so it must come before the count is read.
        Drawn(w);
        int rebuilds = w.DrawOrderRebuilds;

        var rec = new DrawRecording();
        for (int i = 0; i < 10; i++)
        {
            group.alpha = 0.5f;
            inner.alpha = 0.5f;
            // Moving an object and setting group alphas must not cause a new sort.
            l.gameObject.Position = new Vector3(i, 0, 0);
            rec.Record(w);
        }

        Assert.Equal(rebuilds, w.DrawOrderRebuilds);
        // Nested group alphas multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, rec.Commands.Single().Color.a, 5);
    }

    [Fact]
    public void A_label_draws_the_lines_of_its_current_text()
    {
        using var t = new TestWorld();
        var l = Named(t.World, "one\ntwo");
        t.Step();
        // Each line is a draw command of its own, and Drawn joins them with a space.
        Assert.Equal("one two", Drawn(t.World));

        l.text = "three";
        Assert.Equal("three", Drawn(t.World));
        // Going from two lines to one and then to three shows that neither stale nor missing lines
        // remain.
        l.text = "four\nfive\nsix";
        Assert.Equal("four five six", Drawn(t.World));
    }
}
