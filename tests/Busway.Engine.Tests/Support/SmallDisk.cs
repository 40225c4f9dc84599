using System.Diagnostics;

namespace Busway.Engine.Tests.Support;

/// <summary>
/// A tiny file system of its own (a tmpfs of a few hundred KB), so that a test can fill the disk for
/// real, free it again, or make it read-only. Needs Linux and the right to mount (root); tests use
/// <see cref="SmallDiskFactAttribute"/>, which skips them with the reason otherwise. Busway.Tests
/// links this file too.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> unavailable = new(Probe);
    private readonly List<string> bindMounts = new();

    public SmallDisk(int kilobytes = 512)
    {
        FullPath = Path.Combine(Path.GetTempPath(), "busway-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FullPath);
        Mount(FullPath, kilobytes);
    }

    /// <summary>Why small disks can't be made here, or null when they can.</summary>
    public static string? Unavailable => unavailable.Value;

    public string FullPath { get; }

    private string FillerPath => Path.Combine(FullPath, "filler");

    public string File(string name) => Path.Combine(FullPath, name);

    /// <summary>Takes every free byte: the next write that needs room fails with "No space left on device".</summary>
    public void Fill()
    {
        using var filler = new FileStream(FillerPath, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (int chunk in new[] { 64 * 1024, 4096, 1 })
        {
            var bytes = new byte[chunk];
            try
            {
                while (true)
                {
                    filler.Write(bytes);
                }
            }
            catch (IOException)
            {
                // full at this grain; try the next smaller one
            }
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => System.IO.File.Delete(FillerPath);

    /// <summary>The whole disk read-only (no file on it may be open for writing).</summary>
    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", FullPath);

    /// <summary>One file read-only, its folder still writable.</summary>
    public void MakeReadOnly(string file)
    {
        Run("mount", "--bind", file, file);
        bindMounts.Add(file);
        Run("mount", "-o", "remount,ro,bind", file);
    }

    public void Dispose()
    {
        foreach (string file in bindMounts)
        {
            RunCaptured("umount", "-l", file);
        }
        // lazy, so that a store a failed test left open can't keep the mount alive
        RunCaptured("umount", "-l", FullPath);
        try
        {
            Directory.Delete(FullPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Mount(string folder, int kilobytes) =>
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", folder);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small disk needs Linux (tmpfs)";
        }
        string folder = Path.Combine(Path.GetTempPath(), "busway-small-disk-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            (int code, string output) = RunCaptured("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
            if (code != 0)
            {
                return "mounting a small tmpfs is not permitted here (needs root): " + output.Trim();
            }
            RunCaptured("umount", folder);
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            return "no mount command here: " + e.Message;
        }
        finally
        {
            try
            {
                Directory.Delete(folder);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Run(string command, params string[] args)
    {
        (int code, string output) = RunCaptured(command, args);
        if (code != 0)
        {
            throw new InvalidOperationException($"{command} {string.Join(' ', args)} failed ({code}): {output.Trim()}");
        }
    }

    private static (int Code, string Output) RunCaptured(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>; skipped, with the reason, where none can be made.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A theory that needs a <see cref="SmallDisk"/>; skipped, with the reason, where none can be made.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
