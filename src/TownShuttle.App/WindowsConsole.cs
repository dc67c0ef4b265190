using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TownShuttle.App;

/// <summary>
/// The Windows package is a windowed program, so that no console opens behind a double-clicked
/// game. Started from a terminal, it writes to that terminal (--help, --version, a headless run's
/// lines); output sent to a pipe or a file stays there.
/// </summary>
internal static class WindowsConsole
{
    private const int StandardOutput = -11;
    private const int AttachParentProcess = -1;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareWrite = 0x2;
    private const uint OpenExisting = 3;

    public static void AttachToTerminal()
    {
        if (!OperatingSystem.IsWindows()) return;
        nint output = GetStdHandle(StandardOutput);
        if (output != 0 && output != -1) return;
        if (!AttachConsole(AttachParentProcess)) return;
        nint console = CreateFileW("CONOUT$", GenericWrite, ShareWrite, 0, OpenExisting, 0, 0);
        if (console == -1) return;
        var writer = new StreamWriter(new FileStream(new SafeFileHandle(console, ownsHandle: true), FileAccess.Write, 1), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
        // The terminal's prompt came back when the game started: a first line break keeps the game's lines off it.
        writer.WriteLine();
        Console.SetOut(writer);
        Console.SetError(writer);
    }

    [DllImport("kernel32", SetLastError = true)]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
