using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>One copy of the game a save: the lock in the store's folder, and the request to show the running window.</summary>
public sealed class SaveLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "save-lock-" + Guid.NewGuid().ToString("N"), "passwright");

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_second_start_finds_the_save_taken_and_its_request_shows_the_first_ones_window_once()
    {
        using var first = SaveLock.Take(_folder);
        Assert.True(first.IsHeld);
        Assert.False(first.TakeShowRequest());

        using (var second = SaveLock.Take(_folder))
        {
            Assert.True(second.HeldElsewhere);
            Assert.False(second.IsHeld);
            Assert.Equal("", second.Problem);
            Assert.True(second.AskHolderToShowItsWindow());
            Assert.False(second.TakeShowRequest()); // only the holder answers requests
        }

        Assert.True(first.TakeShowRequest());
        Assert.False(first.TakeShowRequest());
    }

    [Fact]
    public void A_lock_file_that_nobody_holds_takes_at_once_and_an_old_request_in_it_is_dropped()
    {
        // What a crash leaves: the lock file (with whatever it held) and a request nobody answered.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, SaveLock.FileName), "12345");
        File.WriteAllBytes(Path.Combine(_folder, SaveLock.ShowRequestName), []);

        using var taken = SaveLock.Take(_folder);

        Assert.True(taken.IsHeld);
        Assert.False(taken.TakeShowRequest());
    }

    [Fact]
    public void The_lock_goes_with_the_process_that_held_it_however_it_ended()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock")) return;
        Directory.CreateDirectory(_folder);
        // flock(1) takes the same kind of lock as the game and holds it while its command runs (the command itself
        // gets no share of it, so the lock ends with the process that is killed below).
        var info = new ProcessStartInfo("/usr/bin/flock") { UseShellExecute = false };
        foreach (var a in new[] { "--exclusive", "--close", Path.Combine(_folder, SaveLock.FileName), "sleep", "60" }) info.ArgumentList.Add(a);
        using var holder = Process.Start(info)!;
        try
        {
            var held = false;
            for (var i = 0; i < 100 && !held; i++)
            {
                using var probe = SaveLock.Take(_folder);
                held = probe.HeldElsewhere;
                if (!held) Thread.Sleep(100);
            }
            Assert.True(held, "the other process holds the save");
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        using var after = SaveLock.Take(_folder);
        Assert.True(after.IsHeld);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_problem_to_log_not_another_copy()
    {
        var blocker = Path.GetDirectoryName(_folder)!;
        File.WriteAllText(blocker, "");
        try
        {
            using var attempt = SaveLock.Take(_folder);
            Assert.False(attempt.IsHeld);
            Assert.False(attempt.HeldElsewhere);
            Assert.NotEqual("", attempt.Problem);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
