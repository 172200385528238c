using Norvane.Sdk;

namespace Sdk.Tests.Boot;

/// <summary>A service component that counts its Init runs and can be told to fail in them.</summary>
public sealed class CountingService : NorvaneSdkController
{
    public int InitCount;
    public int AfterStartCount;
    public int AfterDestroyCount;
    public bool FailInit;

    protected override void Init()
    {
        InitCount++;
        if (FailInit) throw new InvalidOperationException("service init failed");
    }

    protected override void AfterStart() => AfterStartCount++;

    protected override void AfterDestroy() => AfterDestroyCount++;
}
