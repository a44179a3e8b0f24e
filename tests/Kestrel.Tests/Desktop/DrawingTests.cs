using Kestrel.Desktop;
using Kestrel.Tests.Screens;
using Raylib_cs;
using PColor = Kestrel.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Kestrel.Tests.Desktop;

public class DrawingTests
{
    [Fact]
    public void A_full_classic_board_draws_one_quad_per_tile_face()
    {
        using var rig = new SceneRig(seed: 3);
        rig.Ctx.Level.isClassicMode = true;
        rig.Ctx.GameManager.StartGame();
        rig.Seconds(5);
        var (tw, ctx) = (rig.Tw, rig.Ctx);
        var frame = new DrawRecording();
        frame.Record(tw.World);
        int tiles = ctx.Board.NodeMap.Count(n => n.BasicData.type >= 0);
        Assert.Equal(160, tiles);

        var (baked, counter) = CountingBackend.CreateDraw(GameApp.FindContent(), 540, 960, tw.Log);
        var view = ViewTransform.Fit(540, 960);
        // A shape drawn two frames running is baked after the second, as many a frame as the budget allows.
        for (int i = 0; i < 10; i++) { baked.Draw(frame, tw.World.Camera.Center, view); baked.AfterFrame(); }
        counter.Reset();
        baked.Draw(frame, tw.World.Camera.Center, view);
        long quads = counter.Quads;
        var (sliced, before) = CountingBackend.CreateDraw(GameApp.FindContent(), 540, 960, tw.Log, bake: false);
        sliced.Draw(frame, tw.World.Camera.Center, view);

        // A face and an animal per tile, and the rest of the screen (bar, buttons, labels, banner) on top.
        Assert.InRange(quads, 2 * tiles, 2 * tiles + 200);
        // Sliced, a face and the edge below it take nine slices each.
        Assert.True(before.Quads > 18 * tiles, $"{before.Quads} quads sliced");
        Assert.True(counter.Fragments < before.Fragments, "a baked face covers less than its two sliced layers");
    }

    [Fact]
    public void A_baked_face_shows_its_colour_its_edge_below_it_and_clear_corners()
    {
        var counter = new CountingBackend(200, 200);
        RColor[]? pixels = null;
        Rectangle area = default;
        var sheet = new ShapeSheet(counter);
        counter.OnUpload = (a, p) => { area = a; pixels = p; };
        var face = new RColor(250, 240, 220, 255);
        var edge = new RColor(100, 80, 60, 255);

        // A 40 x 40 face with 8-pixel corners and its edge 4 pixels lower, a quarter pixel off the grid: sliced
        // the first two frames, baked after the second.
        var tile = new Rectangle(10.25f, 20.25f, 40, 40);
        for (int frame = 0; frame < 2; frame++)
        {
            sheet.BeginFrame();
            Assert.False(sheet.TryGet(tile, 8, face, 0, 4, edge, out _, out _));
            sheet.BakeWaiting();
        }
        sheet.BeginFrame();
        Assert.True(sheet.TryGet(tile, 8, face, 0, 4, edge, out var src, out var dst));
        Assert.Equal(src.Width, area.Width);
        Assert.Equal((dst.Width, dst.Height), (src.Width, src.Height));
        RColor At(float x, float y) => pixels![(int)(y - dst.Y) * (int)src.Width + (int)(x - dst.X)];

        Assert.Equal(face, At(30, 40));                    // the middle of the face
        Assert.Equal(edge, At(30, 62));                    // just below the face: its edge
        Assert.Equal(0, At(30, 19).A);                     // just above it: nothing
        Assert.Equal(0, At(11, 21).A);                     // outside the rounded corner
        Assert.InRange(At(10, 40).A, 1, 254);              // the left rim is soft: a quarter covered pixel
        // Drawn again, the same shape is found, not baked again.
        int uploads = (int)counter.Uploads;
        sheet.BeginFrame();
        Assert.True(sheet.TryGet(tile, 8, face, 0, 4, edge, out var again, out _));
        Assert.Equal(src, again);
        Assert.Equal(uploads, counter.Uploads);
    }

    [Fact]
    public void A_sheet_that_fills_up_starts_over_and_never_hands_out_texels_twice_in_a_frame()
    {
        var counter = new CountingBackend(4000, 4000);
        var sheet = new ShapeSheet(counter);
        long uploadedAtStart = counter.UploadedPixels;
        int framesWithoutBaking = 0, drawnBaked = 0;
        // Far more distinct shapes than fit. Each is drawn three frames running: unbaked twice, then baked.
        for (int frame = 0; frame < 80; frame++)
        {
            sheet.BeginFrame();
            var thisFrame = new List<Rectangle>();
            for (int i = -80; i < 40; i++)
            {
                int n = frame * 40 + i;
                if (n < 0) continue;
                var colour = new RColor((byte)(n / 80), (byte)255, (byte)255, (byte)255);
                if (sheet.TryGet(new Rectangle(0, 0, 40 + n % 80, 40), 10, colour, 0, 0, default, out var src, out _))
                    thisFrame.Add(src);
            }
            for (int a = 0; a < thisFrame.Count; a++)
                for (int b = a + 1; b < thisFrame.Count; b++)
                    Assert.False(Overlap(thisFrame[a], thisFrame[b]), $"frame {frame}: two pictures share texels");
            drawnBaked += thisFrame.Count;
            int bakedBefore = sheet.BakedCount;
            sheet.BakeWaiting();
            if (frame > 0 && sheet.BakedCount == bakedBefore) framesWithoutBaking++;
        }
        // More baked than the sheet holds: it started over, and went on baking after it did.
        Assert.True(counter.UploadedPixels - uploadedAtStart > 1.2 * ShapeSheet.Width * ShapeSheet.Height, "the sheet never filled");
        Assert.Equal(0, framesWithoutBaking);
        Assert.True(drawnBaked > 1000, $"only {drawnBaked} shapes drawn baked");
    }

    static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public async Task Text_is_measured_as_raylib_measures_it()
    {
        var glyphs = await TextFont.Prepare(Path.Combine(GameApp.FindContent(), "Fonts", "Quicksand-Bold.ttf"));
        try { CompareWithRaylib(glyphs); }
        finally { TextFont.Discard(glyphs); }
    }

    static unsafe void CompareWithRaylib(TextFont.Glyphs glyphs)
    {
        Assert.True(glyphs.Ok);
        var table = TextFont.TableOf(glyphs);
        var font = new Font
        {
            BaseSize = TextFont.BaseSize, GlyphCount = glyphs.Count, GlyphPadding = 0,
            Glyphs = (GlyphInfo*)glyphs.Info, Recs = (Rectangle*)glyphs.Recs, Texture = new Texture2D { Id = 1 },
        };
        // Plain letters, marks beyond ASCII, and a letter the font lacks (drawn as its fallback).
        foreach (var text in new[] { "Kestrel", "LVL 12", "Pair up the animals before they fly away!", "Caf\u00e9 \u2013 \u20ac5 \u2026", "a\u4e2db" })
            foreach (float px in new[] { 18f, 60f, 150f })
                Assert.Equal(Raylib.MeasureTextEx(font, text, px, 0).X, table.Measure(text, px), 3);
    }

    [Fact]
    public void The_window_keeps_its_picture_until_the_frame_or_its_view_changes()
    {
        var gate = new FrameGate();
        var view = ViewTransform.Fit(540, 960);
        var ground = PColor.black;
        void Frame(float x) { gate.Next.Clear(); gate.Next.RoundedRect(new Rect(x, 0, 1, 1), 0.1f, PColor.white); }
        bool Step(float x, double at, ViewTransform? v = null, PColor? g = null)
        {
            Frame(x);
            bool draw = gate.NeedsDrawing(v ?? view, g ?? ground, at);
            if (draw) gate.Drawn(v ?? view, g ?? ground, at);
            return draw;
        }

        Assert.True(Step(0, 0.0));                                  // the first frame
        Assert.False(Step(0, 0.1));                                 // nothing new: at rest
        Assert.True(Step(0.5f, 0.2));                               // something moved
        Assert.False(Step(0.5f, 0.3));
        Assert.True(Step(0.5f, 0.4, v: ViewTransform.Fit(600, 960))); // the window was resized
        Assert.False(Step(0.5f, 0.5, v: ViewTransform.Fit(600, 960)));
        Assert.True(Step(0.5f, 0.6, v: ViewTransform.Fit(600, 960), g: PColor.white));
        Assert.True(Step(0.5f, 1.7, v: ViewTransform.Fit(600, 960), g: PColor.white)); // refreshed after a second
        gate.Invalidate();
        Assert.True(Step(0.5f, 1.8, v: ViewTransform.Fit(600, 960), g: PColor.white)); // the host lost the picture
    }
}
