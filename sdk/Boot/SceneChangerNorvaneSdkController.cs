using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>Loads the scene named <see cref="loadSceneAfterLoad"/> (replacing the loaded ones) once the SDK is initialised.</summary>
public sealed class SceneChangerNorvaneSdkController : Component
{
    public string loadSceneAfterLoad = "";

    protected override void OnCreated() => Log.Info("SplashScreen Awake");

    protected override void OnStarted()
    {
        if (NorvaneSdkManager.IsInitialized) LoadScene();
        else NorvaneSdkManager.InitializedEvent += Init;
    }

    protected override void OnDestroyed() => NorvaneSdkManager.InitializedEvent -= Init;

    private void Init() => LoadScene();

    private void LoadScene() => Scenes.Load(loadSceneAfterLoad);
}
