using System.Diagnostics;

namespace Twinline.Platform.Tests.Support;

/// <summary>Small tmpfs disks for tests that need a full one (root only).</summary>
internal static class Mount
{
    public static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Writes a filler file until the disk under <paramref name="folder"/> takes no more.</summary>
    public static void Fill(string folder)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true)
            {
                stream.Write(block);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }
}
