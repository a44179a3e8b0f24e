using System.Diagnostics;
using System.Runtime.InteropServices;
using _Kestrel;
using Kestrel.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using NVector2 = System.Numerics.Vector2;

namespace Kestrel.Desktop;

/// <summary>
/// Runs the game in a raylib window: one world step per frame with the measured frame time, the scene drawn
/// into the letterboxed logical view (or, when the frame would show what is on screen already, nothing drawn at
/// all), the mouse and keyboard routed to the game, and focus and minimising turned into the application's
/// background.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>A stall (a window drag, a debugger) never moves the clock by more than this.</summary>
    public const float MaxFrameTime = 1f / 3f;
    const int MinimisedFps = 10;
    const string BackgroundReason = "window";
    /// <summary>The screenshot is drawn at this multiple of the logical size and scaled down, for smooth edges.</summary>
    const int ScreenshotSupersample = 2;
    static readonly RColor Bars = new(10, 16, 20, 255);

    readonly Options options;
    readonly World world;
    readonly SceneContext scene;
    readonly IAudioBackend audio;
    readonly TextFont font;
    readonly RaylibDraw draw;
    readonly TextureAtlas? atlas;
    readonly Texture2D ownDisc;
    readonly FrameStats stats = new();
    readonly FrameGate gate;
    readonly FramePacer pacer = new();
    AutoPlayer? autoPlayer;
    readonly PointerTracker pointer;
    readonly HostTrace? trace;
    PlacementTracker? placement;
    readonly long processStart;
    int targetFps;
    bool background, minimised, focused = true, handCursor;
    ViewTransform view;
    NVector2? lastMouse;
    int lastWidth, lastHeight;

    /// <summary>Opens the window and the audio device, then builds the world and the scene.</summary>
    public DesktopHost(Options options, GameContent content, long processStart)
    {
        this.options = options;
        this.processStart = processStart;
        // Before the workers below touch raylib: its notes on every picture loaded are not for the player.
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Checked with the rest of the content: null when the bundled font cannot be used.
        var fontFile = content.FontFile;
        var glyphs = TextFont.Prepare(fontFile);
        // The letters, copied while nothing else can free them (the font below takes them over).
        var letters = glyphs.ContinueWith(g => g.Result.Ok ? TextFont.TableOf(g.Result) : null, TaskScheduler.Default);
        // While the window opens, a hidden game compiles the code a first game runs. Whatever fails below ends
        // it first, so the failure reaches the player and not the warm-up's silent world.
        using var warmUp = WarmUp.Start(content.Root, letters);
        var pixels = TextureAtlas.Prepare(Path.Combine(content.Root, "Images"));
        DesktopWindow.Open(options.Width, options.Height, content.Root);

        // Warnings raised before the world (and its log) exist are kept and written once it does.
        var early = new List<string>();
        World? w = null;
        void Warn(string text)
        {
            if (w != null) w.Logger.Write(LogLevel.Warning, text);
            else early.Add(text);
        }

        foreach (var text in content.Warnings) Warn(text);
        audio = RaylibAudio.Open(Warn);
        letters.Wait();
        font = new TextFont(fontFile, glyphs.Result, Warn);
        // One world at a time: the warm-up's is gone before the game's is made.
        if (warmUp.Finish() is string failed) Warn(failed);
        world = w = new World(new WorldOptions
        {
            App = GameApp.Identity,
            DataDir = options.DataDir ?? DataFolder.Default(GameApp.Identity),
            ContentDir = content.Root,
            Seed = options.Seed,
            Audio = audio,
            Window = new RaylibWindow(),
        });
        foreach (var text in early) world.Logger.Write(LogLevel.Warning, text);
        RestoreWindow();
        var atlasPixels = pixels.Result;
        if (atlasPixels.Ok) atlas = new TextureAtlas(atlasPixels);
        else TextureAtlas.Discard(atlasPixels);
        (Texture2D, Rectangle) disc;
        if (atlas != null && atlas.Ok) disc = (atlas.Texture, atlas.Disc);
        else (ownDisc, _) = disc = SoftShapes.MakeDiscTexture();
        draw = new RaylibDraw(new RaylibBackend(font.Shader), new FontFace(font.Table, font.Texture), atlas, disc, world.Logger);
        gate = new FrameGate(draw.MeasureText);
        scene = GameScene.Build(world, content);
        if (options.AutoPlay) autoPlayer = AutoPlayer.Attach(scene);
        pointer = new PointerTracker(world.Input);
        if (options.Trace) trace = new HostTrace(world.Logger);
        targetFps = DesktopWindow.TargetFps();
        // The loop keeps its own pace (FramePacer): raylib's would wait only in frames that are drawn.
        SetTargetFPS(0);
    }

    public World World => world;

    /// <summary>Puts the window where the player left it, then shows it, fullscreen if it was. A size on the
    /// command line wins over the stored one and over fullscreen, for that run only: such a run stores nothing
    /// of its window, so the player's own size is there again next time.</summary>
    void RestoreWindow()
    {
        var stored = WindowPlacement.Read(world.Prefs);
        (int, int)? size = options.Width is int wd && options.Height is int ht ? (wd, ht) : null;
        if (size == null) placement = new PlacementTracker(stored);
        if (stored is WindowRect r)
        {
            if (WindowPlacement.Fit(r, DesktopWindow.Monitors(), size) is WindowRect fit) DesktopWindow.Place(fit);
            else world.Logger.Write(LogLevel.Message, "The window's stored place is on no monitor there is now; it opens in the middle.");
        }
        DesktopWindow.Show();
        if (size == null && world.Prefs.GetInt(SettingsManager.FULLSCREEN_KEY, 0) == 1) world.Window.Fullscreen = true;
    }

    /// <summary>Stores the window's place once the player has stopped moving or sizing it.</summary>
    void TrackPlacement()
    {
        if (placement?.Update(DesktopWindow.Placement(), Stopwatch.GetElapsedTime(processStart).TotalSeconds) is WindowRect r)
            WindowPlacement.Write(world.Prefs, r);
    }

    /// <summary>Runs frames until the window closes or the frame limit is reached.</summary>
    public void Run()
    {
        long previous = Stopwatch.GetTimestamp();
        long frames = 0;
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        // Ctrl+C and a polite kill end the loop like the close button, so the run finishes cleanly.
        bool stop = false;
        void Stop(PosixSignalContext c) { c.Cancel = true; stop = true; }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        while (!stop && !WindowShouldClose())
        {
            long now = Stopwatch.GetTimestamp();
            double realMs = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
            previous = now;
            float dt = MathF.Min((float)(realMs / 1000.0), MaxFrameTime);

            view = ViewTransform.Fit(GetScreenWidth(), GetScreenHeight());
            trace?.Window(GetScreenWidth(), GetScreenHeight(), view);
            if (IsWindowResized()) gate.Invalidate();
            TrackBackground();
            TrackPlacement();
            HandleKeys();
            HandlePointer();
            HandleHover();
            (audio as RaylibAudio)?.Update();

            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            if (trace != null && scene.GameManager != null) trace.State(scene.GameManager.currentState);

            bool drawn = false;
            long t2 = t1;
            if (!minimised)
            {
                gate.Next.Record(world);
                double at = Stopwatch.GetElapsedTime(processStart).TotalSeconds;
                var ground = world.Camera.BackgroundColor;
                if (gate.NeedsDrawing(view, ground, at))
                {
                    BeginDrawing();
                    DrawFrame(gate.Next, view, GetScreenWidth(), GetScreenHeight());
                    t2 = Stopwatch.GetTimestamp();
                    Present();
                    gate.Drawn(view, ground, at);
                    drawn = true;
                }
                else t2 = Stopwatch.GetTimestamp();
            }

            stats.Add(realMs, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, drawn);
            if (frames == 0) stats.FirstFrameMs = Stopwatch.GetElapsedTime(processStart).TotalMilliseconds;
            frames++;
            if (options.Frames is long limit && frames >= limit) break;
            pacer.Wait(minimised ? MinimisedFps : targetFps);
            // Once per frame, drawn or not: raylib tells presses from holds by comparing polls.
            PollInputEvents();
        }
        stats.LoopCpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        CancelPress();
        if (options.WindowShot != null) WriteWindowShot(options.WindowShot);
        if (options.Screenshot != null) WriteScreenshot(options.Screenshot);
        if (options.Stats)
        {
            Console.WriteLine(stats.Report());
            Console.WriteLine(audio is RaylibAudio sound ? sound.Report : "sound: no device, silent");
        }
        if (autoPlayer != null) Console.WriteLine(autoPlayer.Summary);
    }

    /// <summary>Bars around the view, the view cleared with the scene's ground colour, and the frame.</summary>
    void DrawFrame(DrawRecording frame, ViewTransform into, int targetWidth, int targetHeight)
    {
        int x = (int)MathF.Floor(into.OffsetX), y = (int)MathF.Floor(into.OffsetY);
        int w = (int)MathF.Ceiling(into.Width), h = (int)MathF.Ceiling(into.Height);
        // Bars only where the view leaves room for them: a clear of the whole target is not free.
        if (x > 0 || y > 0 || x + w < targetWidth || y + h < targetHeight) ClearBackground(Bars);
        BeginScissorMode(x, y, w, h);
        // A clear honours the scissor: only the view gets the ground colour.
        ClearBackground(RaylibDraw.ToRaylib(world.Camera.BackgroundColor));
        draw.Draw(frame, world.Camera.Center, into);
        EndScissorMode();
    }

    /// <summary>Hands the drawn frame to the display, then bakes the shapes that waited for it (see ShapeSheet).</summary>
    void Present()
    {
        Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        draw.AfterFrame();
    }

    /// <summary>The picture on screen once more, read back from the window before it is presented.</summary>
    void WriteWindowShot(string path)
    {
        BeginDrawing();
        DrawFrame(gate.Shown, view, GetScreenWidth(), GetScreenHeight());
        try { Snapshots.WriteWindow(path); }
        finally { Present(); }
        world.Logger.Write(LogLevel.Message, $"Window picture written to {path}.");
    }

    void TrackBackground()
    {
        bool min = IsWindowMinimized();
        bool focus = IsWindowFocused();
        // raylib counts a window as focused until it hears otherwise, so a desktop that never gives focus
        // (Xvfb without a window manager) does not hold the game in the background.
        bool bg = min || !focus;
        if (bg != background)
        {
            background = bg;
            world.Logger.Write(LogLevel.Message, bg ? "The window is in the background; the game is paused." : "The window is back; the game goes on.");
            if (bg) CancelPress();
            // The player comes back to a paused game, not a running one.
            if (bg) GameInput.WindowLeft(scene);
            world.SetBackground(BackgroundReason, bg);
        }
        // A window shown again, or raised above others, may have lost its picture.
        if (min != minimised || focus != focused) gate.Invalidate();
        minimised = min;
        focused = focus;
    }

    void HandleKeys()
    {
        if (IsKeyPressed(KeyboardKey.Escape)) GameInput.Back(scene);
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        bool ctrl = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        bool shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        bool enter = IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && enter))
            GameInput.ToggleFullscreen(scene);
        if (!alt && (IsKeyPressed(KeyboardKey.P) || IsKeyPressed(KeyboardKey.Space))) GameInput.TogglePause(scene);
        if (IsKeyPressed(KeyboardKey.M) && !alt && !ctrl) GameInput.ToggleMute(scene);
        if (alt) return;

        // Held arrows and Tab repeat at the system's rate; Enter never does, so a held key presses once.
        if (Typed(KeyboardKey.Up)) Navigate(NavKey.Up);
        if (Typed(KeyboardKey.Down)) Navigate(NavKey.Down);
        if (Typed(KeyboardKey.Left)) Navigate(NavKey.Left);
        if (Typed(KeyboardKey.Right)) Navigate(NavKey.Right);
        if (Typed(KeyboardKey.Tab) && !ctrl) Navigate(shift ? NavKey.Previous : NavKey.Next);
        if (enter) Navigate(NavKey.Press);
        if (ctrl)
        {
            if (IsKeyPressed(KeyboardKey.Z)) Key("Ctrl+Z", c => GameInput.Undo(c));
            return;
        }
        if (IsKeyPressed(KeyboardKey.U)) Key("U", c => GameInput.Undo(c));
        if (IsKeyPressed(KeyboardKey.H)) Key("H", GameInput.Hint);
        if (IsKeyPressed(KeyboardKey.S)) Key("S", GameInput.Shuffle);
    }

    static bool Typed(KeyboardKey k) => IsKeyPressed(k) || IsKeyPressedRepeat(k);

    void Navigate(NavKey key)
    {
        bool took = GameInput.Navigate(scene, key);
        trace?.Key(key.ToString(), took, world);
    }

    void Key(string name, Action<SceneContext> action)
    {
        action(scene);
        trace?.Key(name, true, world);
    }

    /// <summary>Tells the game what the pointer rests on (buttons light up) and shows a hand over anything a
    /// click would act on. Asked every frame: screens fade in and out under a pointer that does not move.</summary>
    void HandleHover()
    {
        var m = GetMousePosition();
        bool over = !background && IsCursorOnScreen() && view.Contains(m.X, m.Y);
        world.Input.Hover(over ? view.ToLogical(m.X, m.Y) : null);
        bool hand = over && world.Input.HoverIsClickable;
        if (hand == handCursor) return;
        handCursor = hand;
        SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    void HandlePointer()
    {
        var m = GetMousePosition();
        bool down = IsMouseButtonDown(MouseButton.Left);
        var change = pointer.Frame(view, m.X, m.Y, down);
        if (change != PointerChange.None) trace?.Pointer(change, m.X, m.Y, pointer.Position, world);
        // A mouse that moves hides the keyboard's focus until the next key (the window resizing under a still
        // mouse moves nothing).
        bool sameWindow = GetScreenWidth() == lastWidth && GetScreenHeight() == lastHeight;
        if (sameWindow && lastMouse is NVector2 last && (MathF.Abs(m.X - last.X) >= 3 || MathF.Abs(m.Y - last.Y) >= 3))
            world.Focus.PointerUsed();
        lastMouse = m;
        lastWidth = GetScreenWidth();
        lastHeight = GetScreenHeight();
        var wheel = GetMouseWheelMoveV();
        if ((wheel.X != 0 || wheel.Y != 0) && view.Contains(m.X, m.Y))
            world.Input.Scroll(view.ToLogical(m.X, m.Y), new Vector2(wheel.X, wheel.Y));
    }

    void CancelPress()
    {
        if (pointer.Cancel()) trace?.Cancelled(pointer.Position);
    }

    void WriteScreenshot(string path)
    {
        int k = ScreenshotSupersample;
        var rt = LoadRenderTexture(Camera.LogicalWidth * k, Camera.LogicalHeight * k);
        if (!IsRenderTextureValid(rt))
            throw new IOException($"Screenshot {path}: no render texture of {Camera.LogicalWidth * k} x {Camera.LogicalHeight * k} could be made.");
        try
        {
            // Drawn until its shapes are baked at this size, so the picture is the one a window of it would show.
            for (int pass = 0; pass < 3; pass++)
            {
                BeginTextureMode(rt);
                DrawFrame(gate.Shown, new ViewTransform(k, 0, 0), rt.Texture.Width, rt.Texture.Height);
                EndTextureMode();
                draw.AfterFrame();
            }
            var img = LoadImageFromTexture(rt.Texture);
            try
            {
                // Render textures read back bottom row first.
                ImageFlipVertical(ref img);
                // Alpha blending leaves the target's own alpha below 1 where translucent things were drawn;
                // the picture is what the window shows, so it has none.
                ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
                if (k != 1) ImageResize(ref img, Camera.LogicalWidth, Camera.LogicalHeight);
                Snapshots.Save(img, path, "Screenshot");
            }
            finally { UnloadImage(img); }
        }
        finally { UnloadRenderTexture(rt); }
        world.Logger.Write(LogLevel.Message, $"Screenshot written to {path}.");
    }

    public void Dispose()
    {
        // A place the window took in its last half second is kept too.
        if (placement?.Pending is WindowRect r && !world.IsDisposed) WindowPlacement.Write(world.Prefs, r);
        world.Dispose();
        draw.Dispose();
        atlas?.Dispose();
        if (ownDisc.Id != 0) UnloadTexture(ownDisc);
        font.Dispose();
        (audio as RaylibAudio)?.Dispose();
        if (IsWindowReady()) CloseWindow();
    }
}
