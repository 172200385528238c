/*
 * Checks background saves of a PreferencesStore against a disk that stalls. The store passes its
 * output stream through WriteWrapper, here SlowDisk.Wrap, which blocks until Release, so a test
 * can change values while a write is held. The Recording stream then passes the bytes on to the
 * file and keeps them as text for the assertions. Release has to come before WaitForSaves on the
 * same thread, or the wait would not end.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Saves written on a worker: what each one holds, their order, and the wait at the end.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Background_saves_hold_the_values_of_their_moment_and_land_in_the_order_asked()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        var disk = new SlowDisk();
        store.WriteWrapper = disk.Wrap;

        store.SetInt("level", 1);
        store.SetString("name", "first");
        store.SaveInBackground(); // returns while its write is held
        // Changed while the first write is held; that save must still hold level 1.
        store.SetInt("level", 2);
        store.SaveInBackground();
        store.SetString("name", "last");
        store.SaveInBackground();
        Assert.False(File.Exists(_dir.StoreFile));

        disk.Release();
        store.WaitForSaves();

        Assert.Equal(3, disk.Writes.Count);
        Assert.Contains("\"level\": {\"type\":\"int\",\"value\":1}", disk.Writes[0]);
        Assert.Contains("\"name\": {\"type\":\"string\",\"value\":\"first\"}", disk.Writes[0]);
        // The second save has the new level but the old name, because the name changed only after
        // it was asked for.
        Assert.Contains("\"level\": {\"type\":\"int\",\"value\":2}", disk.Writes[1]);
        Assert.Contains("\"name\": {\"type\":\"string\",\"value\":\"first\"}", disk.Writes[1]);
        Assert.Contains("\"name\": {\"type\":\"string\",\"value\":\"last\"}", disk.Writes[2]);
        Assert.Equal(disk.Writes[2], File.ReadAllText(_dir.StoreFile));
        // No temporary file may stay behind.
        Assert.Equal(["preferences.json"], _dir.FileNames());
    }

    [Fact]
    public async Task A_quit_right_after_a_change_loses_nothing()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        var disk = new SlowDisk();
        store.WriteWrapper = disk.Wrap;
        store.SetFloat("volume", 0.5f);
        store.SaveInBackground();
        store.SetInt("stars", 3);
        store.DeleteKey("volume");

        // The quit's save waits for the held write before its own.
        var quit = Task.Run(store.Save);
        // WhenAny answers the delay if the save is still blocked after 100 ms, which shows that it
        // waits.
        Assert.NotSame(quit, await Task.WhenAny(quit, Task.Delay(100)));
        disk.Release();
        // The time limit turns a deadlock into a failed test.
        await quit.WaitAsync(TimeSpan.FromSeconds(10));

        var reopened = new PreferencesStore(_dir.StoreFile);
        Assert.Equal(3, reopened.GetInt("stars"));
        Assert.False(reopened.HasKey("volume"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_background_save_of_an_unchanged_store_writes_nothing()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("level", 1);
        store.Save();
        var disk = new SlowDisk();
        // Released beforehand, so an unwanted write would be recorded and not hang the test.
        disk.Release();
        store.WriteWrapper = disk.Wrap;

        store.SaveInBackground();
        store.WaitForSaves();

        Assert.Empty(disk.Writes);
    }

    /// <summary>Holds every write until released, and keeps what each save wrote.</summary>
    private sealed class SlowDisk
    {
        /// <summary>
        /// Stays set once set, so one Release lets every later write through as well.
        /// </summary>
        private readonly ManualResetEventSlim _released = new();
        private readonly List<string> _writes = [];

        public IReadOnlyList<string> Writes
        {
            // Copied under the lock, since a worker may be adding to the list.
            get { lock (_writes) return [.. _writes]; }
        }

        public void Release() => _released.Set();

        public Stream Wrap(Stream file)
        {
            _released.Wait();
            return new Recording(file, this);
        }

        private sealed class Recording(Stream inner, SlowDisk disk) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();

            /// <summary>
            /// Adds one entry per call, so the count of 3 above holds only if each save reaches the
            /// stream in a single write. The inner write comes first, so one that throws is not
            /// recorded.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count)
            {
                inner.Write(buffer, offset, count);
                lock (disk._writes) disk._writes.Add(Encoding.UTF8.GetString(buffer, offset, count));
            }
        }
    }
}
