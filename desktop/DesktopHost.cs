using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Desktop.Audio;
using Desktop.Input;
using Desktop.Native;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Scheduling;
using Platform.Storage;
using Platform.UI;
using Root.Boot;
using Platform.Assets;

namespace Desktop;

/// <summary>
/// The game's window. It owns the frame loop (the engine's frame, scheduler and main-loop context run from its
/// update), turns the window's input into the UI's input, draws the screen layers' drawing lists, and turns window
/// events into the engine's pause and quit.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    private const string Tag = "Desktop";

    /// <summary>How many times the program has started on this machine; kept in the store, which saves it at quit.</summary>
    internal const string StartsKey = "desktop.starts";

    /// <summary>Without a frame rate of its own the game follows the display; this caps it where no display paces it.</summary>
    private const double UnpacedFrameSeconds = 1.0 / 240.0;

    /// <summary>While nothing changes on the screen, the loop still looks at its polled work (routines, tweens) this often.</summary>
    private const double LongestIdleWaitSeconds = 0.1;

    /// <summary>How often the game looks whether another start on its save asked for the window.</summary>
    private const double ShowRequestEverySeconds = 0.5;

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly SaveLock? _saveLock;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>A screen that did not change is still drawn anew this often, in case the system lost the picture.</summary>
    private const double RedrawAtLeastEverySeconds = 1.0;

    /// <summary>From the start, and after every change of the window's size, every frame is drawn for this long.</summary>
    private const double SettlingSeconds = 1.0;

    // A picture presented while the system is still resizing the window's surface can come out of place (the
    // surface keeps its old size for a frame); drawing every frame for a while after a change makes it good at once.
    private double _drawEveryFrameUntil = SettlingSeconds;

    private static readonly Microsoft.Xna.Framework.Color Background = new(0xF4, 0xF1, 0xEA);

    private DrawList _drawList = new(256);
    private DrawList _onScreen = new(256); // what the last frame that was drawn showed
    private bool _redrawNeeded = true;
    private bool _wholeFrame = true; // the frame about to be drawn draws all of the screen
    private readonly ulong _askedVisual;
    private BackBufferMemory? _backBuffer;
    private DamageTracker? _damage;
    private double _lastDrawTime = double.NegativeInfinity;
    private FileLogSink? _fileLog;
    private FontLibrary? _fonts;
    private DrawListRenderer? _renderer;
    private InputRouter? _input;
    private SdlEventTap? _tap;
    private MonoGameInputSource? _fallbackInput;
    private PosixSignalRegistration? _terminate;
    private PosixSignalRegistration? _interrupt;
    private int _appliedFrameRate = int.MinValue;
    private double _shortestFrameSeconds = UnpacedFrameSeconds;
    private double _lastFrameEnd;
    private bool _quitNotified;
    private bool _firstFrameDrawn;
    private bool _surfaceSized;
    private bool _showRegions; // the frame drawn last is shown by its redrawn rectangles, not swapped
    private double _nextShowRequestCheck;
    private readonly HeapCompaction _compaction = new();

    /// <summary>A host without the lock on the save, for a program that runs the window its own way.</summary>
    public DesktopHost(DesktopOptions options)
        : this(options, null)
    {
    }

    /// <param name="saveLock">The lock on the save that the program took for this run, if it took one.</param>
    internal DesktopHost(DesktopOptions options, SaveLock? saveLock)
    {
        _options = options;
        _saveLock = saveLock;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // MonoGame makes the real window when the game runs, so SDL can still be asked for its visual. Only frames
        // that draw what changed need a swap that keeps the back buffer, and finding that visual starts the GL driver
        // on a connection of its own before the window's: a window drawn in full leaves SDL's choice.
        _askedVisual = options.FullRedraw ? 0 : BackBufferMemory.AskForCopySwap();
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = App.ProductName;
        App.QuitRequested += Exit;
    }

    /// <summary>Raised at the end of start-up, before the first scene starts and before the first frame.</summary>
    public event Action<DesktopHost>? Initialized;

    /// <summary>Raised at the start of every frame, before input and the engine's frame.</summary>
    public event Action<DesktopHost>? FrameStarting;

    /// <summary>
    /// Raised when a frame's work is done: after its drawing and before it is presented, or, for a frame that is not
    /// drawn, before the loop waits for the next.
    /// </summary>
    public event Action<DesktopHost>? FrameWorkDone;

    /// <summary>Raised after each frame that was drawn has been presented.</summary>
    public event Action<DesktopHost>? FramePresented;

    /// <summary>What the program's exit code is to tell, once the loop has ended (<see cref="ExitCodes"/>).</summary>
    internal int ExitCode { get; private set; } = ExitCodes.Quit;

    /// <summary>Has the next frame drawn even if its picture did not change, as when the system exposes the window.</summary>
    public void RequestRedraw() => _redrawNeeded = true;

    protected override void Initialize()
    {
        Log.AddSink(new StandardErrorLogSink());
        _fileLog = new FileLogSink(DesktopPaths.LogFile(App.Identifier));
        Log.AddSink(_fileLog);
        Log.Info("Starting " + App.ProductName + " " + App.Version + " on " + RuntimeInformation.OSDescription, Tag);
        foreach (var problem in _options.Problems) Log.Warning("Command line: " + problem, Tag);
        if (_saveLock is { IsHeld: false, Problem: var lockProblem })
            Log.Warning("Cannot make sure that only one copy runs on this save (" + lockProblem + "); starting anyway", Tag);

        if (_options.ResourceRoot is { } root)
        {
            AssetStore.Root = root;
            Log.Info("Resources are read from another folder", Tag);
        }

        FrameLoop.AttachToCurrentThread();
        App.ExpectFirstFrame();
        var store = new PreferencesStore(PreferencesStore.DefaultFilePath(App.Identifier));
        PreferencesStore.Shared = store;
        var starts = Math.Max(0, store.GetInt(StartsKey)) + 1;
        store.SetInt(StartsKey, starts);
        Log.Info("Start number " + starts, Tag);
        ListenForTermination();

        Sdl.EnsureLoaded();
        WatchTheDisplay();
        WindowSupport.SetMinimumSize(Window, MinimumWidth, MinimumHeight);
        SystemClipboard.Connect();

        // Input is handed on before each frame begins, so the frame's own time would be stale for timing it.
        ScreenLayers.Clock = () => _clock.Elapsed.TotalSeconds;
        _input = new InputRouter(new ScreenLayersTarget());
        _input.PauseChanged += OnPauseChanged;
        _input.RedrawNeeded += RequestRedraw;
        _tap = SdlEventTap.TryInstall();
        if (_tap is null)
        {
            Log.Warning("SDL's events cannot be read; input comes from MonoGame's window events", Tag);
            _fallbackInput = new MonoGameInputSource(this, _input.Pending);
        }
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();

        DesktopAudio.Start(_options.Audio);

        _fonts = new FontLibrary(GraphicsDevice);
        UiSystem.Measurer = new FontMeasurer(_fonts, static () => UiSystem.Scale);
        UpdateScreenSize();
        ApplyFrameRate();

        // Component types, scenes, the SDK's elements, the canvas loaders and the rewarded placeholder.
        GameBoot.Initialize();
        Initialized?.Invoke(this);
        Scenes.SceneActivated += _ => _compaction.SceneActivated(_clock.Elapsed.TotalSeconds);
        if (_options.StartsFirstScene) StartFirstScene();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts!);
        _backBuffer = _options.FullRedraw ? BackBufferMemory.FullRedraws(DesktopOptions.RedrawVariable + "=full asks for it") : BackBufferMemory.Detect();
        _damage = new DamageTracker(new CommandBounds(_fonts!));
        Log.Info("Drawing " + _backBuffer.Description + (_askedVisual != 0 ? " (visual 0x" + _askedVisual.ToString("x", CultureInfo.InvariantCulture) + " asked of SDL)" : ""), Tag);
        // A device that was lost or reset has a back buffer of unknown contents.
        GraphicsDevice.DeviceReset += (_, _) => _redrawNeeded = true;
        base.LoadContent();
    }

    private static void StartFirstScene()
    {
        var first = Scenes.NameOf(0);
        if (first is null)
        {
            Log.Warning("No scene is registered; the window stays empty", Tag);
            return;
        }
        // The log tells when each scene takes over (the end-to-end tests wait for the game scene by it).
        Scenes.SceneActivated += static scene => Log.Info("Scene '" + scene.Name + "' active", Tag);
        Scenes.Load(first);
    }

    // A terminal's Ctrl+C or a system shutdown quits like closing the window does, so the store is saved.
    private void ListenForTermination()
    {
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            MainLoopContext.Instance.Post(_ => Exit(), null);
        }
        try
        {
            _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
            _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        }
        catch (PlatformNotSupportedException)
        {
        }
    }

    // On X11 an X error on the window's connection (another program destroyed the window) quits the normal way, and
    // a lost connection (the server went, or a program cut the game off it) saves before the process ends. Xlib's
    // own handlers would end the process at once, without the final save.
    private void WatchTheDisplay()
    {
        if (Sdl.GetCurrentVideoDriver?.Invoke() is not { } driver || Sdl.FromCString(driver) != "x11") return;
        X11Errors.Install(OnXError, OnDisplayLost);
    }

    private void OnXError(string what)
    {
        Log.Error("X error: " + what + "; the game saves and quits", Tag);
        ExitCode = ExitCodes.DisplayFailed;
        MainLoopContext.Instance.Post(_ => Exit(), null);
    }

    // Inside Xlib, which ends the process as soon as this returns: the quit happens here, then the process ends.
    private void OnDisplayLost(string connection)
    {
        Log.Error("Lost " + connection + " to the X display; the game saves and ends", Tag);
        if (FrameLoop.IsMainThread) Quit();
        else
        {
            // Components hear the quit only on the main loop; the store is saved from any thread.
            PreferencesStore.Shared.Save();
            Log.Info("Quit", Tag);
        }
        Environment.Exit(ExitCodes.DisplayFailed);
    }

    // Another start on this save asked for the window: bring it to the front, where the system lets a program.
    private void AnswerShowRequests()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (_saveLock is null || now < _nextShowRequestCheck) return;
        _nextShowRequestCheck = now + ShowRequestEverySeconds;
        if (!_saveLock.TakeShowRequest()) return;
        Log.Info("Another start on this save asked for the window; bringing it to the front", Tag);
        WindowSupport.BringToFront(Window);
        _redrawNeeded = true;
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        FrameStarting?.Invoke(this);
        if (App.TargetFrameRate != _appliedFrameRate) ApplyFrameRate();
        UpdateScreenSize();
        AnswerShowRequests();

        _fallbackInput?.Poll(_clock.Elapsed.TotalSeconds);
        _tap?.Drain(_input!.Pending);
        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        var pixelsPerPoint = bounds.Width > 0 && bounds.Height > 0
            ? new Vector2(pp.BackBufferWidth / (float)bounds.Width, pp.BackBufferHeight / (float)bounds.Height)
            : Vector2.One;
        try { _input!.Dispatch(pixelsPerPoint); }
        catch (Exception e) { Log.Exception(e, "Input"); }

        FrameLoop.Step(gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
        CollectDrawing();
    }

    /// <summary>
    /// Asks the screen layers for this frame's drawing. When it is the picture already on the screen, the frame is
    /// not drawn or presented at all (the window keeps showing it), unless the window asked for a redraw or the last
    /// one is a while ago.
    /// </summary>
    private void CollectDrawing()
    {
        _drawList.Clear();
        try { ScreenLayers.Draw(_drawList); }
        catch (Exception e) { Log.Exception(e, "Drawing"); }

        var now = _clock.Elapsed.TotalSeconds;
        // The window settles during its first second (shown, placed, sized): every frame is drawn until then.
        var due = _redrawNeeded || now < _drawEveryFrameUntil || now - _lastDrawTime >= RedrawAtLeastEverySeconds;
        // A frame drawn for one of those reasons draws the whole screen; one drawn because its picture changed draws
        // what changed, where the back buffer allows it.
        _wholeFrame = due;
        if (due || !DrawListComparison.Same(_drawList, _onScreen)) return;
        SuppressDraw();
        FrameWorkDone?.Invoke(this);
        WaitWhileIdle();
    }

    // Nothing changed on the screen: the thread sleeps until input arrives, the next delayed call or caret blink is
    // due, or polled work needs a look; never shorter than a frame at the frame rate's cap.
    private void WaitWhileIdle()
    {
        if (!_options.Paced)
        {
            _lastFrameEnd = _clock.Elapsed.TotalSeconds;
            return;
        }
        _compaction.Idle(_clock.Elapsed.TotalSeconds);
        var now = _clock.Elapsed.TotalSeconds;
        var wait = Math.Max(FrameLoop.IdleSeconds(LongestIdleWaitSeconds), _shortestFrameSeconds - (now - _lastFrameEnd));
        var milliseconds = (int)Math.Ceiling(wait * 1000.0);
        if (milliseconds > 0)
        {
            if (Sdl.WaitEventTimeout is { } waitForEvent) waitForEvent(IntPtr.Zero, milliseconds);
            else Thread.Sleep(milliseconds);
        }
        _lastFrameEnd = _clock.Elapsed.TotalSeconds;
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        _redrawNeeded = false;
        _lastDrawTime = _clock.Elapsed.TotalSeconds;
        var pp = GraphicsDevice.PresentationParameters;
        if (!_firstFrameDrawn) SizeTheSurface();
        var whole = true;
        try { whole = _damage?.Plan(_onScreen, _drawList, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), _backBuffer?.Age() ?? 0, _wholeFrame) ?? true; }
        catch (Exception e) { Fail(e); }
        if (whole) GraphicsDevice.Clear(Background);
        try
        {
            if (whole) _renderer?.Render(_drawList, pp.BackBufferWidth, pp.BackBufferHeight);
            else _renderer?.Render(_drawList, pp.BackBufferWidth, pp.BackBufferHeight, _damage!.Regions, _damage.CommandBounds, Background);
            _showRegions = !whole && _backBuffer!.ShowsRegions;
        }
        catch (Exception e) { Fail(e); }
        _wholeFrame = true;
        (_drawList, _onScreen) = (_onScreen, _drawList);
        base.Draw(gameTime);
        FrameWorkDone?.Invoke(this);

        // What a failed frame left on the screen is unknown, so the next one draws all of it.
        void Fail(Exception e)
        {
            _showRegions = false;
            _damage?.Spoil();
            Log.Exception(e, "Drawing");
        }
    }

    // The window is made at one size and given its own before it is shown; a driver that sizes its surface only at a
    // present (Mesa's software one does) would put the first picture in a surface of the old size, out of place until
    // the next frame, which a busy machine may draw a second later. A cleared surface presented first takes the
    // window's size.
    private void SizeTheSurface()
    {
        if (_surfaceSized) return;
        _surfaceSized = true;
        try
        {
            GraphicsDevice.Clear(Background);
            GraphicsDevice.Present();
        }
        catch (Exception e) { Log.Exception(e, "Drawing"); }
    }

    protected override void EndDraw()
    {
        // A frame that redrew a few rectangles shows just those where the driver can; any other is swapped.
        if (_showRegions)
        {
            _showRegions = false;
            try { BackBufferMemory.Show(_damage!.Regions, GraphicsDevice.PresentationParameters.BackBufferHeight); }
            catch (Exception e)
            {
                Log.Exception(e, "Drawing");
                base.EndDraw();
            }
        }
        else base.EndDraw();
        FramePresented?.Invoke(this);
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            Log.Info("First frame drawn " + MillisecondsSinceStart().ToString("0", CultureInfo.InvariantCulture) + " ms after the start", Tag);
            App.NotifyFirstFrameShown();
            // Not needed for the first picture, so it waits until that is on the screen.
            WindowSupport.SetIcon(Window, "icon");
        }
        PaceFrame();
    }

    // With vertical sync a present waits for the display; where nothing waits (a virtual display, a driver that
    // ignores the request) or the display is faster than the target frame rate, a frame that came back too soon
    // sleeps for the rest.
    private void PaceFrame()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (_options.Paced)
        {
            var rest = _shortestFrameSeconds - (now - _lastFrameEnd);
            if (rest > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(rest));
            now = _clock.Elapsed.TotalSeconds;
        }
        _lastFrameEnd = now;
    }

    /// <summary>Milliseconds since the process started; NaN where the system does not tell (the log's start-up, and the benchmarks').</summary>
    public static double MillisecondsSinceStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    // Frames are presented in step with the display; the game's target frame rate only caps them (a display
    // faster than it, or none that paces the presents). Frames last what they last: no fixed step.
    private void ApplyFrameRate()
    {
        _appliedFrameRate = App.TargetFrameRate;
        IsFixedTimeStep = false;
        _shortestFrameSeconds = _appliedFrameRate > 0 ? 1.0 / Math.Clamp(_appliedFrameRate, 1, 1000) : UnpacedFrameSeconds;
        // Applying resets the graphics device, even for the setting it already has.
        if (_graphics.SynchronizeWithVerticalRetrace == _options.Paced) return;
        _graphics.SynchronizeWithVerticalRetrace = _options.Paced;
        _graphics.ApplyChanges();
    }

    private void OnClientSizeChanged()
    {
        _redrawNeeded = true;
        _drawEveryFrameUntil = Math.Max(_drawEveryFrameUntil, _clock.Elapsed.TotalSeconds + SettlingSeconds);
        var bounds = Window.ClientBounds;
        // The system keeps the minimum where it honours SDL's hint; where none does (no window manager), resize back.
        if (bounds.Width > 0 && bounds.Height > 0 && (bounds.Width < MinimumWidth || bounds.Height < MinimumHeight))
        {
            _graphics.PreferredBackBufferWidth = Math.Max(bounds.Width, MinimumWidth);
            _graphics.PreferredBackBufferHeight = Math.Max(bounds.Height, MinimumHeight);
            _graphics.ApplyChanges();
        }
        UpdateScreenSize();
    }

    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == Screen.Width && pp.BackBufferHeight == Screen.Height) return;
        _redrawNeeded = true;
        _drawEveryFrameUntil = Math.Max(_drawEveryFrameUntil, _clock.Elapsed.TotalSeconds + SettlingSeconds);
        Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight, WindowSupport.DisplayDpi(Window));
    }

    private void OnPauseChanged(bool paused)
    {
        FrameLoop.SetPaused(paused);
        if (paused) PreferencesStore.Shared.SaveInBackground();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Quit();
        base.OnExiting(sender, args);
    }

    // Closing the window is the game's quit: components hear it, then the store is saved, after every save still
    // being written.
    private void Quit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        try { FrameLoop.NotifyQuit(); }
        catch (Exception e) { Log.Exception(e, Tag); }
        var store = PreferencesStore.Shared;
        store.Save();
        Log.Info("Quit", Tag);
        if (store.IsDirty) Log.Error("The last changes could not be saved to " + store.FilePath + " and are lost", Tag);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Quit();
            _tap?.Uninstall();
            _terminate?.Dispose();
            _interrupt?.Dispose();
            _renderer?.Dispose();
            _fonts?.Dispose();
            if (_fileLog is not null)
            {
                Log.RemoveSink(_fileLog);
                _fileLog.Dispose();
            }
        }
        // After an X error the window is broken, and SDL puts Xlib's default handler back as it shuts down: tearing the
        // window down would meet that handler and end the process with Xlib's message and code. Everything is saved,
        // and the process ends right after this, so the window is left to the system.
        if (disposing && ExitCode == ExitCodes.DisplayFailed) return;
        base.Dispose(disposing);
    }
}
