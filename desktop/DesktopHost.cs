using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Engine;
using Platform.Storage;

namespace Desktop;

/// <summary>The game's window: it owns the frame loop and turns window events into the engine's pause and quit.</summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    private readonly GraphicsDeviceManager _graphics;
    private FileLogSink? _fileLog;
    private bool _quitNotified;

    public DesktopHost()
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            SynchronizeWithVerticalRetrace = true,
        };
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = App.ProductName;
        Activated += (_, _) => FrameLoop.SetPaused(false);
        Deactivated += (_, _) => FrameLoop.SetPaused(true);
        App.QuitRequested += Exit;
    }

    protected override void Initialize()
    {
        Log.AddSink(new StandardErrorLogSink());
        _fileLog = new FileLogSink(Path.Combine(DesktopPaths.StateDirectory(App.Identifier), App.Identifier + ".log"));
        Log.AddSink(_fileLog);
        Log.Info("Starting " + App.ProductName + " " + App.Version, "Desktop");

        FrameLoop.AttachToCurrentThread();
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(PreferencesStore.DefaultDirectory(App.Identifier), "preferences.json"));
        Screen.SetSize(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight, 96f);
        Window.ClientSizeChanged += (_, _) => Screen.SetSize(Window.ClientBounds.Width, Window.ClientBounds.Height, 96f);

        if (Scenes.RegisteredCount > 0) Scenes.Load(Scenes.NameOf(0)!);
        base.Initialize();
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        FrameLoop.Step(gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0xF4, 0xF1, 0xEA));
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Quit();
        base.OnExiting(sender, args);
    }

    // Closing the window is the game's quit: components hear it, then the store is saved.
    private void Quit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        FrameLoop.NotifyQuit();
        PreferencesStore.Shared.Save();
        Log.Info("Quit", "Desktop");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Quit();
            if (_fileLog is not null)
            {
                Log.RemoveSink(_fileLog);
                _fileLog.Dispose();
            }
        }
        base.Dispose(disposing);
    }
}
