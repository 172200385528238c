using Norvane.Sdk;
using Platform.Engine;

namespace Root.Load;

/// <summary>The splash scene's listener of the SDK's start-up; it reports its creation and otherwise waits.</summary>
public sealed class SplashScreenController : Component
{
    private const string Tag = "SplashScreen";
    internal const string GameScene = "SampleScene";

    protected override void OnCreated() => Log.Info("SplashScreen Awake", Tag);

    protected override void OnStarted()
    {
        if (!NorvaneSdkManager.IsInitialized) NorvaneSdkManager.InitializedEvent += Init;
    }

    protected override void OnDestroyed() => NorvaneSdkManager.InitializedEvent -= Init;

    private void Init() { }

    /// <summary>Goes on to the game scene in place of the splash.</summary>
    internal void LoadNextScene()
    {
        Log.Info("SplashScreen LoadNextScene", Tag);
        Scenes.Load(GameScene, SceneLoadMode.Single);
    }
}
