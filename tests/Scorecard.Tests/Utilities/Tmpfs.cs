using System.Diagnostics;

namespace Scorecard.Tests.Utilities;

/// <summary>
/// A small tmpfs mounted on a fresh folder, for a full or read-only disk; unmounted when disposed.
/// Mounting needs root (the tests' machines and CI run as root).
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    /// <param name="kilobytes">The size of the disk.</param>
    /// <param name="over">A folder to mount it on, its files copied onto the new disk (a fresh folder when null).</param>
    public Tmpfs(int kilobytes, string? over = null)
    {
        Path = over ?? Directory.CreateTempSubdirectory("scorecard-tmpfs-").FullName;
        _fresh = over is null;
        var copy = over is null ? null : Directory.CreateTempSubdirectory("scorecard-tmpfs-copy-").FullName;
        if (copy is not null)
        {
            Run("cp", "-a", Path + "/.", copy);
        }
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", Path);
        if (copy is not null)
        {
            Run("cp", "-a", copy + "/.", Path);
            Directory.Delete(copy, recursive: true);
        }
    }

    private readonly bool _fresh;

    public string Path { get; }

    /// <summary>Makes the mount read-only (EROFS for every write, root's too).</summary>
    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    /// <summary>Fills the disk to the last byte.</summary>
    public void Fill()
    {
        try
        {
            using var filler = File.OpenWrite(System.IO.Path.Combine(Path, "filler.bin"));
            var block = new byte[4096];
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        if (_fresh)
        {
            Directory.Delete(Path);
        }
    }

    /// <summary>Runs a command that must succeed (mount, umount, cp).</summary>
    public static void Run(string command, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{command} {string.Join(' ', args)}: {error} (mounting a tmpfs needs root)");
    }
}
