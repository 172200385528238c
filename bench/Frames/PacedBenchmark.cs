using System.Diagnostics;
using System.Globalization;
using Benchmarks;
using Desktop;
using Microsoft.Xna.Framework;
using Platform.Engine;
using Platform.Input;
using Platform.Storage;
using Root.Rules;
using Root.Scripts;

namespace Frames;

/// <summary>
/// The runs that keep the pace a player gets: the real game with a solved main list (its first start saves one)
/// and, as its baseline, a bare MonoGame window on MonoGame's own loop. After start-up and six seconds of warm-up
/// (past the runtime's background compiling), three seconds of idle frames give the CPU time per second of wall
/// time and the work per frame, the frames that drew nothing new apart from those that were presented (the game's
/// caret blinks; every frame of the bare window), which are timed from their start to the end of their present. The
/// game then takes keystrokes (one every third frame, each inserting or deleting a character the list stays solved
/// with), timed per frame for their work and from the frame's start to the end of the present that shows them.
/// Resident memory, the managed heap and the memory by mapping (<see cref="MemoryMap"/>) are read at the end.
/// </summary>
internal static class PacedBenchmark
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan IdleTime = TimeSpan.FromSeconds(3);
    private const int Keystrokes = 120;

    /// <summary>Runs <paramref name="mode"/> (<see cref="FrameMode.EmptyLoop"/> or <see cref="FrameMode.Game"/>) and answers its result, one line of JSON.</summary>
    public static string Run(DesktopOptions options, FrameMode mode)
    {
        var probe = new Probe(mode);
        if (mode == FrameMode.EmptyLoop)
        {
            using var window = new LoopWindow(probe);
            window.Run();
        }
        else
        {
            using var host = new DesktopHost(options);
            host.Initialized += _ => SaveSolvedGame();
            host.FrameStarting += h => probe.FrameStarting(h, PlayScreenShown);
            host.FrameWorkDone += _ => probe.FrameWorkDone();
            host.FramePresented += _ => probe.FramePresented();
            host.Run();
        }
        return probe.Report();
    }

    // The first start saves a game whose main list is solved, with the English language chosen and the tutorial
    // seen; later starts find it in their store.
    private static void SaveSolvedGame()
    {
        var store = PreferencesStore.Shared;
        if (store.GetString("x_last_input_common", "").Length > 0) return;
        store.SetInt("x_language", 0);
        store.SetInt("Mv_TutorialShown", 1);
        SolvedGame.Store(currentCategory: "common");
        RulesManager.Reload();
        store.Save();
    }

    private static bool PlayScreenShown() => Scenes.FindFirst<MainInputController>() is not null;

    private sealed class Probe(FrameMode mode)
    {
        private enum Phase { WarmUp, Idle, Typing, Done }

        private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
        // Idle frames: the work of each; the work of those that drew nothing new (not presented); and, for those that
        // were presented (the game's caret blinks, every frame of the bare window), their start to the end of the
        // present.
        private readonly List<double> _idle = [];
        private readonly List<double> _unchanged = [];
        private readonly List<double> _presented = [];
        // The work of each frame that took a keystroke, and from its start to the end of the present showing it.
        private readonly List<double> _typing = [];
        private readonly List<double> _keyToPresent = [];
        private Phase _phase;
        private TimeSpan _readySince = TimeSpan.MinValue;
        private TimeSpan _idleStart;
        private TimeSpan _idleCpuStart;
        private double _cpuPerSecond = double.NaN;
        private double _startupMs = double.NaN;
        private int _typed;
        private int _keystrokes;
        // Keystrokes the field took: a layer over it would take them and show nothing.
        private int _keystrokesTaken;
        // A frame's start, and the start of its work: after the benchmark's own doings (reading the CPU clock,
        // injecting the keystroke), as the work was always timed.
        private TimeSpan _frameStart;
        private TimeSpan _workStart;
        private bool _typingFrame;
        // An idle frame whose work is done and which is not yet known to be presented; its work.
        private double? _idleWork;
        // The start of the frame of a keystroke not yet presented.
        private TimeSpan? _keySince;
        private long _residentBytes;
        private long _managedBytes;
        private double _gcCommittedBytes = double.NaN;
        private Dictionary<string, (long Rss, long Pss)> _memory = [];

        public void FrameStarting(Microsoft.Xna.Framework.Game game, Func<bool> ready)
        {
            var now = _sinceStart.Elapsed;
            // The last idle frame was not presented: it drew nothing new.
            if (_idleWork is { } work) _unchanged.Add(work);
            _idleWork = null;
            _frameStart = now;
            _typingFrame = false;
            switch (_phase)
            {
                case Phase.WarmUp:
                    if (_readySince == TimeSpan.MinValue && ready()) _readySince = now;
                    // A solved list has its completed popup come up over the play screen, and it would take the
                    // keystrokes: it is closed, as a player who goes on typing does.
                    if (mode == FrameMode.Game && PopupCompleted.Instance is { Owner.ActiveSelf: true } completed)
                        completed.TogglePopup(false);
                    if (_readySince != TimeSpan.MinValue && now - _readySince >= WarmUp)
                    {
                        _phase = Phase.Idle;
                        _idleStart = now;
                        _idleCpuStart = ProcessClock.CpuTime();
                    }
                    break;
                case Phase.Idle:
                    if (now - _idleStart >= IdleTime)
                    {
                        _cpuPerSecond = (ProcessClock.CpuTime() - _idleCpuStart).TotalSeconds / (now - _idleStart).TotalSeconds;
                        _phase = mode == FrameMode.Game ? Phase.Typing : Phase.Done;
                        if (mode == FrameMode.Game)
                        {
                            ScreenLayers.KeyDown(Key.Home, KeyModifiers.None);
                            ScreenLayers.KeyDown(Key.Right, KeyModifiers.None);
                        }
                    }
                    break;
                case Phase.Typing:
                    if (_keystrokes >= Keystrokes) _phase = Phase.Done;
                    else if (++_typed % 3 == 0)
                    {
                        // After the opening "!": an "a" typed, then deleted again, so the text ends as it began.
                        var taken = _keystrokes++ % 2 == 0
                            ? ScreenLayers.TextInput("a")
                            : ScreenLayers.KeyDown(Key.Backspace, KeyModifiers.None);
                        if (taken) _keystrokesTaken++;
                        _typingFrame = true;
                        // A keystroke whose frame was not presented yet is timed to the present that shows both.
                        _keySince ??= now;
                    }
                    break;
            }
            if (_phase == Phase.Done)
            {
                using var self = Process.GetCurrentProcess();
                _residentBytes = self.WorkingSet64;
                _managedBytes = GC.GetTotalMemory(forceFullCollection: false);
                // As of the last collection; none may have run in the bare window.
                var gc = GC.GetGCMemoryInfo();
                if (gc.Index > 0) _gcCommittedBytes = gc.TotalCommittedBytes;
                _memory = MemoryMap.Measure();
                _keySince = null;
                game.Exit();
                return;
            }
            _workStart = _sinceStart.Elapsed;
        }

        public void FrameWorkDone()
        {
            var work = (_sinceStart.Elapsed - _workStart).TotalMilliseconds;
            if (_phase == Phase.Idle)
            {
                _idle.Add(work);
                _idleWork = work;
            }
            else if (_typingFrame) _typing.Add(work);
        }

        public void FramePresented()
        {
            var now = _sinceStart.Elapsed;
            if (double.IsNaN(_startupMs)) _startupMs = ProcessClock.MillisecondsSinceStart();
            if (_idleWork is not null) _presented.Add((now - _frameStart).TotalMilliseconds);
            _idleWork = null;
            if (_keySince is { } since) _keyToPresent.Add((now - since).TotalMilliseconds);
            _keySince = null;
        }

        private static (double Mean, double P95) Stats(List<double> times)
        {
            if (times.Count == 0) return (double.NaN, double.NaN);
            var sorted = times.Order().ToArray();
            return (sorted.Average(), sorted[Math.Min(sorted.Length - 1, (int)(0.95 * sorted.Length))]);
        }

        public string Report()
        {
            var (idle, idleP95) = Stats(_idle);
            var (unchanged, unchangedP95) = Stats(_unchanged);
            var (presented, presentedP95) = Stats(_presented);
            var (key, keyP95) = Stats(_typing);
            var (keyToPresent, keyToPresentP95) = Stats(_keyToPresent);
            const double Mb = 1048576.0;
            string Groups(Func<(long Rss, long Pss), long> pick) =>
                string.Join(",", _memory.Select(g => string.Create(CultureInfo.InvariantCulture, $"\"{g.Key}\":{pick(g.Value) / Mb:0.0}")));
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"mode\":\"{(mode == FrameMode.Game ? "game" : "emptyloop")}\",\"idleFrames\":{_idle.Count},\"idleMs\":{idle:0.000},\"idleP95Ms\":{idleP95:0.000},"
                + $"\"unchangedFrames\":{_unchanged.Count},\"unchangedMs\":{unchanged:0.000},\"unchangedP95Ms\":{unchangedP95:0.000},"
                + $"\"presentedFrames\":{_presented.Count},\"presentedMs\":{presented:0.000},\"presentedP95Ms\":{presentedP95:0.000},"
                + $"\"keystrokes\":{_typing.Count},\"keystrokesTaken\":{_keystrokesTaken},\"keystrokeMs\":{key:0.000},\"keystrokeP95Ms\":{keyP95:0.000},"
                + $"\"keystrokesPresented\":{_keyToPresent.Count},\"keystrokeToPresentMs\":{keyToPresent:0.000},\"keystrokeToPresentP95Ms\":{keyToPresentP95:0.000},"
                + $"\"cpuPerSecond\":{_cpuPerSecond:0.0000},\"residentMb\":{_residentBytes / Mb:0.0},\"managedMb\":{_managedBytes / Mb:0.0},\"gcCommittedMb\":{_gcCommittedBytes / Mb:0.0},"
                + $"\"rssMb\":{{{Groups(g => g.Rss)}}},\"pssMb\":{{{Groups(g => g.Pss)}}},\"startupMs\":{_startupMs:0.0}}}");
        }
    }

    /// <summary>A bare window on MonoGame's default loop (fixed 60 Hz steps, vertical sync): it clears and presents.</summary>
    private sealed class LoopWindow : Microsoft.Xna.Framework.Game
    {
        private readonly Probe _probe;

        public LoopWindow(Probe probe)
        {
            _probe = probe;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = DesktopHost.StartWidth,
                PreferredBackBufferHeight = DesktopHost.StartHeight,
            };
            Window.Title = App.ProductName;
        }

        protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            _probe.FrameStarting(this, static () => true);
            base.Update(gameTime);
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(0xF4, 0xF1, 0xEA));
            base.Draw(gameTime);
            _probe.FrameWorkDone();
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            _probe.FramePresented();
        }
    }
}
