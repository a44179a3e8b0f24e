using System.Runtime.InteropServices;

namespace Kestrel.Desktop;

/// <summary>
/// On Windows the game is a windowed program with no console of its own. It writes to the console of the
/// terminal that started it, when there is one; started from Explorer, a message that stops it at start-up is
/// shown in a message box instead of vanishing. Elsewhere both do nothing more than standard error does.
/// </summary>
public static partial class ProgramConsole
{
    const int AttachParentProcess = -1;
    const int StdError = -12;
    const uint IconError = 0x10;
    static bool attached;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);

    /// <summary>Call before anything is written.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows()) attached = AttachConsole(AttachParentProcess);
    }

    /// <summary>Writes a start-up failure to standard error, and on Windows without a console shows it too.</summary>
    public static void Fail(string message)
    {
        Console.Error.WriteLine($"kestrel: {message}");
        // Standard error goes nowhere only when there is no console and nothing was redirected.
        if (OperatingSystem.IsWindows() && !attached && GetStdHandle(StdError) is 0 or -1)
            MessageBox(0, message, "Kestrel", IconError);
    }
}
