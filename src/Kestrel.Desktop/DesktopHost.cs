using System.Diagnostics;
using System.Runtime.InteropServices;
using _Kestrel;
using Kestrel.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// Runs the game in a raylib window: one world step per frame with the measured frame time, the scene drawn
/// into the letterboxed logical view, the mouse and keyboard routed to the game, and focus and minimising
/// turned into the application's background.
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
    readonly FrameStats stats = new();
    AutoPlayer? autoPlayer;
    readonly PointerTracker pointer;
    readonly HostTrace? trace;
    PlacementTracker? placement;
    readonly long processStart;
    int targetFps;
    bool background, minimisedPace;
    ViewTransform view;

    /// <summary>Opens the window and the audio device, then builds the world and the scene.</summary>
    public DesktopHost(Options options, GameContent content, long processStart)
    {
        this.options = options;
        this.processStart = processStart;
        // Checked with the rest of the content: null when the bundled font cannot be used.
        var fontFile = content.FontFile;
        var glyphs = TextFont.Prepare(fontFile);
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
        font = new TextFont(fontFile, glyphs.Result, Warn);
        world = w = new World(new WorldOptions
        {
            DataDir = options.DataDir ?? DataFolder.Default(),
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
        draw = new RaylibDraw(font, atlas, world.Logger);
        scene = GameScene.Build(world, content);
        if (options.AutoPlay) autoPlayer = AutoPlayer.Attach(scene);
        pointer = new PointerTracker(world.Input);
        if (options.Trace) trace = new HostTrace(world.Logger);
        targetFps = DesktopWindow.TargetFps();
        SetTargetFPS(targetFps);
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
            TrackBackground();
            TrackPlacement();
            HandleKeys();
            HandlePointer();
            (audio as RaylibAudio)?.Update();

            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            if (trace != null && scene.GameManager != null) trace.State(scene.GameManager.currentState);

            BeginDrawing();
            DrawFrame();
            long t2 = Stopwatch.GetTimestamp();
            EndDrawing();

            stats.Add(realMs, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            if (frames == 0) stats.FirstFrameMs = Stopwatch.GetElapsedTime(processStart).TotalMilliseconds;
            frames++;
            if (options.Frames is long limit && frames >= limit) break;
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

    /// <summary>One frame into the window: the bars, then the view over them.</summary>
    void DrawFrame()
    {
        ClearBackground(Bars);
        if (IsWindowMinimized()) return;
        BeginScissorMode((int)MathF.Floor(view.OffsetX), (int)MathF.Floor(view.OffsetY),
            (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height));
        draw.DrawWorld(world, view);
        EndScissorMode();
    }

    /// <summary>The last frame once more, read back from the window before it is presented.</summary>
    void WriteWindowShot(string path)
    {
        BeginDrawing();
        DrawFrame();
        try { Snapshots.WriteWindow(path); }
        finally { EndDrawing(); }
        world.Logger.Write(LogLevel.Message, $"Window picture written to {path}.");
    }

    void TrackBackground()
    {
        bool minimised = IsWindowMinimized();
        // raylib counts a window as focused until it hears otherwise, so a desktop that never gives focus
        // (Xvfb without a window manager) does not hold the game in the background.
        bool bg = minimised || !IsWindowFocused();
        if (bg != background)
        {
            background = bg;
            world.Logger.Write(LogLevel.Message, bg ? "The window is in the background; the game is paused." : "The window is back; the game goes on.");
            if (bg) CancelPress();
            world.SetBackground(BackgroundReason, bg);
        }
        if (minimised != minimisedPace)
        {
            minimisedPace = minimised;
            SetTargetFPS(minimised ? MinimisedFps : targetFps);
        }
    }

    void HandleKeys()
    {
        if (IsKeyPressed(KeyboardKey.Escape)) GameInput.Back(scene);
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
            GameInput.ToggleFullscreen(scene);
        if (IsKeyPressed(KeyboardKey.M) && !alt) GameInput.ToggleMute(scene);
    }

    void HandlePointer()
    {
        var m = GetMousePosition();
        var change = pointer.Frame(view, m.X, m.Y, IsMouseButtonDown(MouseButton.Left));
        if (change != PointerChange.None) trace?.Pointer(change, m.X, m.Y, pointer.Position, world);
    }

    void CancelPress()
    {
        if (pointer.Cancel()) trace?.Cancelled(pointer.Position, world);
    }

    void WriteScreenshot(string path)
    {
        int k = ScreenshotSupersample;
        var rt = LoadRenderTexture(Camera.LogicalWidth * k, Camera.LogicalHeight * k);
        if (!IsRenderTextureValid(rt))
            throw new IOException($"Screenshot {path}: no render texture of {Camera.LogicalWidth * k} x {Camera.LogicalHeight * k} could be made.");
        try
        {
            BeginTextureMode(rt);
            ClearBackground(Bars);
            draw.DrawWorld(world, new ViewTransform(k, 0, 0));
            EndTextureMode();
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
        font.Dispose();
        (audio as RaylibAudio)?.Dispose();
        if (IsWindowReady()) CloseWindow();
    }
}
