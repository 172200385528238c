using Platform.Engine;

// Two component types with one simple name, to show that such a name only resolves by the full names.
namespace Platform.Tests.Assets.First
{
    public sealed class Twin : Component;
}

namespace Platform.Tests.Assets.Second
{
    public sealed class Twin : Component;
}
