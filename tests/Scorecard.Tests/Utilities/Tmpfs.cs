using System.Diagnostics;

namespace Scorecard.Tests.Utilities;

/// <summary>
/// A small tmpfs mounted on a fresh folder, for a full or read-only disk; unmounted when disposed.
/// Mounting needs root (the tests' machines and CI run as root).
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    public Tmpfs(int kilobytes)
    {
        Path = Directory.CreateTempSubdirectory("scorecard-tmpfs-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", Path);
    }

    public string Path { get; }

    /// <summary>Makes the mount read-only (EROFS for every write, root's too).</summary>
    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    /// <summary>Fills the disk to the last byte.</summary>
    public void Fill()
    {
        try
        {
            using var filler = File.OpenWrite(System.IO.Path.Combine(Path, "filler"));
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
        Directory.Delete(Path);
    }

    private static void Run(string command, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{command} {string.Join(' ', args)}: {error} (mounting a tmpfs needs root)");
    }
}
