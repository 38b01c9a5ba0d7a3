using System.Runtime.InteropServices;

namespace Morwen.Testing;

/// <summary>Named pipes for tests of files that are not regular files: opening one to read waits for a writer.</summary>
public static class Fifo
{
    /// <summary>Makes a named pipe at the path; 0 when it was made.</summary>
    public static int Make(string path) => MakeFifo(path, 0b110_110_110);

#pragma warning disable SYSLIB1054 // the plain import needs no unsafe code in the test projects
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
