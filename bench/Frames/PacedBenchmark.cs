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
/// time and the work per frame; the game then takes keystrokes (one every third frame, each inserting or deleting a
/// character the list stays solved with), timed per frame. Resident memory and the managed heap are read at the end.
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
        private readonly Stopwatch _frame = new();
        private readonly List<double> _idle = [];
        private readonly List<double> _typing = [];
        private Phase _phase;
        private TimeSpan _readySince = TimeSpan.MinValue;
        private TimeSpan _idleStart;
        private TimeSpan _idleCpuStart;
        private double _cpuPerSecond = double.NaN;
        private double _startupMs = double.NaN;
        private int _typed;
        private int _keystrokes;
        private bool _typingFrame;
        private long _residentBytes;
        private long _managedBytes;

        public void FrameStarting(Microsoft.Xna.Framework.Game game, Func<bool> ready)
        {
            var now = _sinceStart.Elapsed;
            _typingFrame = false;
            switch (_phase)
            {
                case Phase.WarmUp:
                    if (_readySince == TimeSpan.MinValue && ready()) _readySince = now;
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
                        if (_keystrokes++ % 2 == 0) ScreenLayers.TextInput("a");
                        else ScreenLayers.KeyDown(Key.Backspace, KeyModifiers.None);
                        _typingFrame = true;
                    }
                    break;
            }
            if (_phase == Phase.Done)
            {
                using var self = Process.GetCurrentProcess();
                _residentBytes = self.WorkingSet64;
                _managedBytes = GC.GetTotalMemory(forceFullCollection: false);
                game.Exit();
                return;
            }
            _frame.Restart();
        }

        public void FrameWorkDone()
        {
            _frame.Stop();
            if (_phase == Phase.Idle) _idle.Add(_frame.Elapsed.TotalMilliseconds);
            else if (_typingFrame) _typing.Add(_frame.Elapsed.TotalMilliseconds);
        }

        public void FramePresented()
        {
            if (double.IsNaN(_startupMs)) _startupMs = ProcessClock.MillisecondsSinceStart();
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
            var (key, keyP95) = Stats(_typing);
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"mode\":\"{(mode == FrameMode.Game ? "game" : "emptyloop")}\",\"idleFrames\":{_idle.Count},\"idleMs\":{idle:0.000},\"idleP95Ms\":{idleP95:0.000},\"keystrokes\":{_typing.Count},\"keystrokeMs\":{key:0.000},\"keystrokeP95Ms\":{keyP95:0.000},\"cpuPerSecond\":{_cpuPerSecond:0.0000},\"residentMb\":{_residentBytes / 1048576.0:0.0},\"managedMb\":{_managedBytes / 1048576.0:0.0},\"startupMs\":{_startupMs:0.0}}}");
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
