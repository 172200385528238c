using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>
/// Base of the SDK's service components. At its start a service runs <see cref="Init"/> when the SDK is already
/// initialised, and in every case runs it again at each later initialisation; it stops listening when destroyed.
/// </summary>
public abstract class NorvaneSdkController : Component
{
    protected sealed override void OnStarted()
    {
        try
        {
            if (NorvaneSdkManager.IsInitialized) Init();
            NorvaneSdkManager.InitializedEvent += Init;
            AfterStart();
        }
        catch (Exception e)
        {
            // The steps after the failing one do not run: a service whose first Init failed is not subscribed.
            Log.Error(e.ToString(), NorvaneSdkManager.ListenerFailTag);
        }
    }

    protected sealed override void OnDestroyed()
    {
        NorvaneSdkManager.InitializedEvent -= Init;
        AfterDestroy();
    }

    /// <summary>Called at the end of the start.</summary>
    protected virtual void AfterStart() { }

    /// <summary>The service's start-up work, run once the SDK is initialised.</summary>
    protected abstract void Init();

    /// <summary>Called at the end of the destruction.</summary>
    protected virtual void AfterDestroy() { }
}
