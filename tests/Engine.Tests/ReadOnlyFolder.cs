/*
 * Make picks the way that works for the current user and hands back an object whose Dispose undoes
 * just that; callers must be ready for null and must dispose the result.
 */
using System.Diagnostics;

namespace KnottyPals.Engine.Tests;

/// <summary>Makes a folder read-only for the test's length: by its permissions, or (as root, who ignores them) by a read-only bind mount.</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _dir;
    private readonly bool _mounted;
    /// <summary>
    /// The permissions to restore; unused when _mounted is true.
    /// </summary>
    private readonly UnixFileMode _mode;

    private ReadOnlyFolder(string dir, bool mounted, UnixFileMode mode)
    {
        _dir = dir;
        _mounted = mounted;
        _mode = mode;
    }

    /// <summary>Null when this machine gives no way to make the folder read-only.</summary>
    public static ReadOnlyFolder? Make(string dir)
    {
        if (OperatingSystem.IsWindows()) return null;
        if (Environment.UserName != "root")
        {
            UnixFileMode mode = File.GetUnixFileMode(dir);
            // Execute stays so that the folder can still be entered; without write, no entry can
            // be created, renamed or deleted in it.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(dir, mounted: false, mode);
        }
        // Binding the folder onto itself makes it a mount point, which the next command can then
        // turn read-only by itself.
        if (!Run("mount", "--bind", dir, dir)) return null;
        if (!Run("mount", "-o", "remount,bind,ro", dir))
        {
            Run("umount", dir);
            return null;
        }
        return new ReadOnlyFolder(dir, mounted: true, default);
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", _dir);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir, _mode);
    }

    /// <summary>
    /// True only if the tool ends with exit code 0 within ten seconds. HasExited is asked first
    /// because ExitCode throws while the process runs, and a missing tool counts as false.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
