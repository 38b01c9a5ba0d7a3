using System.Runtime.InteropServices;

namespace Morwen.Testing;

/// <summary>Hard links for tests: a second name of the same file, which nothing but the file's identity tells apart.</summary>
public static class HardLink
{
    /// <summary>Makes <paramref name="link"/> another name of the file at <paramref name="target"/>; 0 when it was made.</summary>
    public static int Make(string target, string link) => Link(target, link);

#pragma warning disable SYSLIB1054 // the plain import needs no unsafe code in the test projects
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string target, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);
#pragma warning restore SYSLIB1054
}
