using System.Diagnostics;
using _Kestrel;
using Kestrel.Desktop;
using Kestrel.Platform;
using static Raylib_cs.Raylib;

long processStart = Stopwatch.GetTimestamp() - (long)((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds * Stopwatch.Frequency);
ProgramConsole.Attach();

Options options;
try
{
    options = Options.Parse(args);
}
catch (UsageException e)
{
    ProgramConsole.Fail($"{e.Message}\n\n{Options.Usage}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine(ProgramVersion.Text);
    return 0;
}

// Content is checked before anything is opened or written.
GameContent content;
try
{
    content = GameContent.Load(GameApp.FindContent(options.ContentDir));
}
catch (ContentException e)
{
    ProgramConsole.Fail(e.Message);
    return 1;
}

// One copy per data folder: a second would write its own picture of the progress over the first one's. The lock
// is the OS's, so a copy that was killed never blocks the next start.
var dataDir = options.DataDir ?? DataFolder.Default(GameApp.Identity);
using var folderLock = DataFolderLock.TryAcquire(dataDir, GameApp.Identity.LockFileName, out var lockState, out _);
if (lockState == FolderLockState.InUse)
{
    ProgramConsole.Fail($"Kestrel is already running with the data folder {dataDir}. "
        + "Close that copy first, or start this one with --data-dir and another folder.");
    return 3;
}

DesktopHost? host = null;
try
{
    host = new DesktopHost(options, content, processStart);
    host.Run();
    return 0;
}
catch (WindowException e)
{
    ProgramConsole.Fail(e.Message);
    return 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // A data folder that cannot be made, a screenshot that cannot be written: the message says it all.
    if (World.Current != null) World.Current.Logger.Write(LogLevel.Error, e.Message);
    else ProgramConsole.Fail(e.Message);
    return 1;
}
catch (Exception e)
{
    if (World.Current != null) World.Current.Logger.Write(LogLevel.Error, e.ToString());
    else ProgramConsole.Fail(e.ToString());
    return 1;
}
finally
{
    if (host != null) host.Dispose();
    else
    {
        World.Current?.Dispose();
        if (IsWindowReady()) CloseWindow();
    }
}
