/*
 * Checks that a data directory has at most one holder, first within this process and then across
 * processes. For the second part a helper process takes the lock, prints "locked" and keeps it
 * until it is killed, while further helpers are started to confirm that they are turned away.
 */
using StuntRunner.Platform.Storage;

namespace StuntRunner.Platform.Tests.Storage;

public sealed class DataDirectoryLockTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_lock_is_refused_until_the_first_is_disposed()
    {
        // The directory does not exist yet, so Acquire has to create it before it can place the
        // lock file.
        string data = Path.Combine(_dir.Path, "not-yet-made");
        DataDirectoryLock first = DataDirectoryLock.Acquire(data);
        Assert.True(first.IsHeld);
        Assert.True(File.Exists(Path.Combine(data, DataDirectoryLock.FileName)));

        var refused = Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(data));
        Assert.Equal(Path.GetFullPath(data), refused.Directory);
        Assert.Contains(Path.GetFullPath(data), refused.Message);

        // Another directory is a different instance's business.
        using (DataDirectoryLock.Acquire(Path.Combine(_dir.Path, "other")))
        {
        }

        first.Dispose();
        // A repeated Dispose must do no harm.
        first.Dispose();
        Assert.False(first.IsHeld);
        using DataDirectoryLock again = DataDirectoryLock.Acquire(data);
        Assert.True(again.IsHeld);
    }

    [Fact]
    public void Another_process_is_refused_and_the_lock_dies_with_its_holder()
    {
        using SettingsWriterProcess holder = SettingsWriterProcess.Start("hold-lock", _dir.Path);
        // Without this wait the Acquire below could win the lock before the helper has it.
        holder.WaitForLine(l => l == "locked", Timeout);

        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(_dir.Path));
        AssertRefusedInAnotherProcess();

        // A killed process gets no chance to release anything, so the next Acquire succeeds only
        // if the lock ends with its process.
        holder.Kill();
        DataDirectoryLock mine = DataDirectoryLock.Acquire(_dir.Path);
        AssertRefusedInAnotherProcess();

        // Must come before the last helper starts, or that one would be refused as well.
        mine.Dispose();
        using SettingsWriterProcess next = SettingsWriterProcess.Start("hold-lock", _dir.Path);
        next.WaitForLine(l => l == "locked", Timeout);
    }

    /// <summary>
    /// Expects a refused helper to exit by itself with code 1 and an error, without ever having
    /// reported the lock as taken.
    /// </summary>
    private void AssertRefusedInAnotherProcess()
    {
        using SettingsWriterProcess second = SettingsWriterProcess.Start("hold-lock", _dir.Path);
        Assert.True(second.WaitForExit(Timeout), "the second instance should stop at once");
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running", second.Errors);
        Assert.DoesNotContain("locked", second.Lines);
    }
}
