/*
 * Lays out one fixed-size box in a new document and checks it and the 540 x 960 root.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class SmokeTests : UiTest
{
    [Fact]
    public void Document_lays_out()
    {
        var d = NewDocument();
        var a = Box("a", 100, 50);
        d.Root.Add(a);
        UiSystem.LayoutNow();
        AssertRect(R(0, 0, 540, 960), d.Root.Layout, "root");
        AssertRect(R(0, 0, 100, 50), a.Layout, "a");
    }
}
