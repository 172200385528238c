using System.Diagnostics;
using System.Globalization;
using Desktop;
using Microsoft.Xna.Framework;
using Platform.Engine;
using Platform.Input;
using Platform.UI;
using Platform.UI.Styles;

namespace Frames;

/// <summary>
/// The CPU time of a frame (from the start of its update to the end of its drawing, before it is presented) and the
/// time from the process's start to its first presented frame, for a bare MonoGame window and for the program
/// showing a document of wrapped rows: idle (nothing changes, so frames after the first are not drawn), redrawn
/// every frame anyway (the cost of drawing it), and with a character typed every frame. Frames run as fast as they
/// come.
/// </summary>
internal static class UnpacedBenchmark
{
    private const int WarmUpFrames = 120;

    /// <summary>Warming up lasts at least this long too, past the window's settling second in which every frame is drawn.</summary>
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);

    /// <summary>Runs <paramref name="run"/> and answers its result, one line of JSON.</summary>
    public static string Run(DesktopOptions options, FrameRun run)
    {
        var probe = new FrameProbe(run);
        if (run.Mode == FrameMode.Empty)
        {
            using var empty = new EmptyWindow(probe);
            empty.Run();
        }
        else
        {
            using var host = new DesktopHost(options with { Paced = false, StartsFirstScene = false });
            TextField? field = null;
            host.Initialized += _ => field = BuildDocument(run.Rows);
            host.FrameStarting += h =>
            {
                probe.FrameStarting(h);
                if (run.Mode == FrameMode.Redraw) h.RequestRedraw();
                if (run.Mode == FrameMode.Typing && field is not null) Type(probe.FrameNumber);
            };
            host.FrameWorkDone += _ => probe.FrameWorkDone();
            host.FramePresented += _ => probe.FramePresented();
            host.Run();
        }
        return probe.Report();
    }

    // A character a frame; every 40 characters the field is emptied with select-all and Backspace, as a player would.
    private static void Type(int frame)
    {
        if (frame % 41 == 40)
        {
            ScreenLayers.KeyDown(Key.A, KeyModifiers.Control);
            ScreenLayers.KeyDown(Key.Backspace, KeyModifiers.None);
            return;
        }
        ScreenLayers.TextInput(((char)('a' + frame % 26)).ToString());
    }

    private const string Sheet = """
        .screen { flex-grow: 1; padding: 12px; background-color: #f4f1ea; }
        .field { height: 44px; padding: 6px 10px; font-size: 20px; background-color: #ffffff; border-width: 2px; border-color: #1c8084; border-radius: 10px; margin-bottom: 8px; }
        .rows { flex-grow: 1; overflow: hidden; }
        .row { padding: 6px 10px; margin-bottom: 4px; background-color: #ffffff; border-radius: 8px; border-left-width: 4px; border-left-color: #1c8084; }
        .row-text { font-size: 13px; color: #333333; white-space: normal; }
        """;

    private static readonly string[] Sentences =
    [
        "Your password must include a number, an uppercase letter and a special character, and its digits must add up to 25.",
        "Пароль должен содержать название месяца и римскую цифру; Ελληνικά γράμματα μετράνε επίσης.",
        "パスワードには今日の月の満ち欠けを表す絵文字を含めてください 😃 그리고 한국어도 됩니다.",
        "รหัสผ่านของคุณต้องมีชื่อประเทศ and the answer to the captcha shown below, 中文也可以.",
    ];

    /// <summary>A document with a focused text field over <paramref name="rows"/> rows of text that wraps over two or three lines.</summary>
    private static TextField BuildDocument(int rows)
    {
        var o = new SceneObject("Benchmark");
        var document = o.AddComponent<UiDocument>();
        var root = document.Root;
        root.StyleSheets.Add(StyleSheet.Parse(Sheet, "benchmark"));
        var screen = new Element();
        screen.AddToClassList("screen");
        root.Add(screen);
        var field = new TextField();
        field.AddToClassList("field");
        screen.Add(field);
        var list = new Element();
        list.AddToClassList("rows");
        screen.Add(list);
        for (var i = 0; i < rows; i++)
        {
            var row = new Element();
            row.AddToClassList("row");
            var label = new Label((i + 1).ToString(CultureInfo.InvariantCulture) + ". " + Sentences[i % Sentences.Length]);
            label.AddToClassList("row-text");
            row.Add(label);
            list.Add(row);
        }
        UiSystem.Focus(field);
        return field;
    }

    /// <summary>Times frames after a warm-up and quits the game when it has enough of them.</summary>
    private sealed class FrameProbe(FrameRun run)
    {
        private readonly Stopwatch _watch = new();
        private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
        private readonly List<double> _work = new(run.Frames);
        private int _firstMeasured = int.MaxValue;
        private double _startupMs = double.NaN;
        private long _allocatedAtStart;
        private long _allocated;

        public int FrameNumber { get; private set; }

        private bool Measuring => FrameNumber >= _firstMeasured && FrameNumber < _firstMeasured + run.Frames;

        public void FrameStarting(Microsoft.Xna.Framework.Game game)
        {
            FrameNumber++;
            if (_firstMeasured == int.MaxValue && FrameNumber > WarmUpFrames && _sinceStart.Elapsed >= WarmUpTime)
            {
                _firstMeasured = FrameNumber;
                _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (_firstMeasured != int.MaxValue && FrameNumber >= _firstMeasured + run.Frames)
            {
                _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
                game.Exit();
                return;
            }
            _watch.Restart();
        }

        public void FrameWorkDone()
        {
            _watch.Stop();
            if (Measuring) _work.Add(_watch.Elapsed.TotalMilliseconds);
        }

        public void FramePresented()
        {
            if (double.IsNaN(_startupMs)) _startupMs = ProcessClock.MillisecondsSinceStart();
        }

        public string Report()
        {
            var sorted = _work.Order().ToArray();
            double At(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            var mean = sorted.Length == 0 ? double.NaN : sorted.Average();
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"mode\":\"{run.Mode.ToString().ToLowerInvariant()}\",\"rows\":{run.Rows},\"frames\":{sorted.Length},\"meanMs\":{mean:0.000},\"medianMs\":{At(0.5):0.000},\"p95Ms\":{At(0.95):0.000},\"allocatedBytesPerFrame\":{(sorted.Length == 0 ? 0 : _allocated / sorted.Length)},\"startupMs\":{_startupMs:0.0}}}");
        }
    }

    /// <summary>The baseline: a MonoGame window of the same size that only clears and presents.</summary>
    private sealed class EmptyWindow : Microsoft.Xna.Framework.Game
    {
        private readonly FrameProbe _probe;

        public EmptyWindow(FrameProbe probe)
        {
            _probe = probe;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = DesktopHost.StartWidth,
                PreferredBackBufferHeight = DesktopHost.StartHeight,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
            Window.Title = App.ProductName;
        }

        protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            _probe.FrameStarting(this);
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
