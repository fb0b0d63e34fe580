using System.Diagnostics;

namespace SoleRegister.Engine.Tests;

/// <summary>Real faults a test can make on this machine: a file the process cannot write, and a folder on a disk
/// that is full. Each says why when the machine does not allow it, so the test can skip with that reason.</summary>
internal static class MachineFaults
{
    /// <summary>Makes <paramref name="path"/> unwritable for this process: its mode for an ordinary user, the immutable
    /// attribute for root (which ignores modes). Null on success, else why it could not be done.</summary>
    public static string? MakeReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return "read-only files are made with Unix modes or chattr";
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            return null;
        }
        return Run("chattr", "+i", path) ? null : "root ignores file modes and chattr +i is not allowed here";
    }

    /// <summary>Undoes <see cref="MakeReadOnly"/> so the folder can be cleaned up.</summary>
    public static void MakeWritable(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
            return;
        if (Environment.IsPrivilegedProcess)
            Run("chattr", "-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static bool Run(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in args)
                start.ArgumentList.Add(a);
            using Process p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>A small tmpfs mounted for one test and filled to the last byte, so every write to it fails as on a full disk.</summary>
    public sealed class FullDisk : IDisposable
    {
        private FullDisk(string mountPoint) => MountPoint = mountPoint;

        public string MountPoint { get; }

        /// <summary>A folder on the full disk that does not exist yet.</summary>
        public string Folder => Path.Combine(MountPoint, "SoleRegister");

        /// <summary>Mounts and fills a disk; null with <paramref name="whyNot"/> when the machine does not allow it.
        /// <paramref name="prepare"/> runs on the empty disk first, to leave files there before it fills up.</summary>
        public static FullDisk? TryMake(out string whyNot, Action<string>? prepare = null)
        {
            whyNot = "";
            if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            {
                whyNot = "mounting a small tmpfs needs root on Linux";
                return null;
            }
            string mount = Path.Combine(Path.GetTempPath(), "sr-full-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(mount);
            if (!Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount))
            {
                Directory.Delete(mount);
                whyNot = "this machine does not allow mounting a tmpfs";
                return null;
            }
            var disk = new FullDisk(mount);
            prepare?.Invoke(mount);
            disk.Fill();
            return disk;
        }

        private void Fill()
        {
            // Fill with one big file, then single bytes until nothing more fits.
            using var filler = new FileStream(Path.Combine(MountPoint, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
            var block = new byte[4096];
            try
            {
                while (true)
                {
                    filler.Write(block);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
            }
            try
            {
                while (true)
                {
                    filler.WriteByte(1);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
            }
        }

        /// <summary>Makes room again, as a player clearing their disk would.</summary>
        public void Free() => File.Delete(Path.Combine(MountPoint, "filler"));

        public void Dispose()
        {
            Run("umount", "-l", MountPoint);
            try
            {
                Directory.Delete(MountPoint, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
