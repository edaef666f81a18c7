/*
 * Starts the real program twice on one data folder and checks that the second copy exits with its
 * own code and message while the first keeps running. The first copy's log serves both as the sign
 * that it has booted and as the evidence that its files were left alone. The folder is new for
 * each test, so a log found there comes from this run.
 */
using TwentyFour.Desktop.Hosting;
using TwentyFour.Desktop.Platform;

namespace TwentyFour.Desktop.Tests;

public sealed class SecondCopyTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twentyfour-second-copy-");

    [WindowFact]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndLeavesTheFirstOnesFilesAlone()
    {
        using var first = DesktopRun.Launch(DesktopRun.BuildFolder, null, "--data-dir", _dir.FullName);
        try
        {
            WaitUntilRunning(first);
            var log = Path.Combine(_dir.FullName, LogFile.FileName);
            // Taken once the first copy is up and before the second starts, so it holds what the
            // second must not disturb.
            var logBefore = ReadShared(log);

            var (code, output) = DesktopRun.StartIn(DesktopRun.BuildFolder, null, TimeSpan.FromMinutes(1), "--data-dir", _dir.FullName);

            Assert.True(code == DesktopApp.AlreadyRunningCode, $"exit code {code}: {output}");
            Assert.Contains("already running with the data folder", output, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(_dir.FullName, LogFile.PreviousFileName)), "the second copy moved the first one's log aside");
            // Compares the beginning only, because the first copy is still running and may have
            // added lines.
            Assert.StartsWith(logBefore, ReadShared(log), StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first copy stopped");
        }
        finally
        {
            // The process must be gone before Dispose deletes the folder it works in.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    public void Dispose() => _dir.Delete(recursive: true);

    private static string ReadShared(string path)
    {
        // The running game may hold the log open, so the reader has to allow others to write and
        // delete it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // The first copy has booted once its log names the data folder.
    private void WaitUntilRunning(System.Diagnostics.Process first)
    {
        var log = Path.Combine(_dir.FullName, LogFile.FileName);
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (patience.Elapsed < TimeSpan.FromMinutes(1))
        {
            // An early exit fails at once with the program's own error output, instead of using up
            // the whole minute.
            if (first.HasExited)
            {
                Assert.Fail("the first copy exited: " + first.StandardError.ReadToEnd());
            }

            if (File.Exists(log) && ReadShared(log).Contains(", data folder ", StringComparison.Ordinal))
            {
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail("the first copy did not start within a minute");
    }
}
