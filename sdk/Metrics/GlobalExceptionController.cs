using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>
/// Listens to the engine log once the SDK is initialised, with full stack traces on exception entries, and reports
/// each message to the analytics hook by its kind only: the text of a message never leaves the log.
/// </summary>
public sealed class GlobalExceptionController : NorvaneSdkController
{
    protected override void Init()
    {
        Log.MessageLogged += OnMessageLogged;
        Log.SetStackTraceLevel(LogKind.Exception, StackTraceLevel.Full);
    }

    protected override void AfterDestroy() => Log.MessageLogged -= OnMessageLogged;

    private static void OnMessageLogged(string text, string stackTrace, LogKind kind) =>
        MetricsManager.AddEvent("GlobalException", kind.ToString());
}
