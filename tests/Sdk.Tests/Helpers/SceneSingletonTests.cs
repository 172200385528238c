/*
 * Checks how SceneSingleton finds, caches and drops its instance, using a minimal subclass. The
 * cached reference is static and outlives a scene, so the tests cover both keeping it and
 * replacing it after its object is gone.
 */
using Norvane.Sdk;
using Platform.Engine;

namespace Sdk.Tests.Helpers;

public sealed class TestSingleton : SceneSingleton<TestSingleton>;

[Collection("Sdk")]
public sealed class SceneSingletonTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_instance_is_found_on_an_inactive_object_and_cached()
    {
        var holder = new SceneObject("Holder");
        // An inactive holder shows that the search is not limited to active objects.
        holder.SetActive(false);
        var single = holder.AddComponent<TestSingleton>();

        Assert.Same(single, TestSingleton.Instance);
        Assert.True(TestSingleton.HasReference);

        // A second component must not displace the cached one.
        new SceneObject("Second").AddComponent<TestSingleton>();
        Assert.Same(single, TestSingleton.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_looked_for_again_and_missing_fails_with_the_message()
    {
        var scene = Scenes.ActiveScene!;
        var first = SdkTestBed.AddComponent<TestSingleton>("First");
        Assert.Same(first, TestSingleton.Instance);

        // Unloading destroys the cached instance, so the next lookup has to search the new, empty
        // scene and throw.
        Scenes.Unload(scene);
        Scenes.CreateEmpty("Next");

        Assert.False(TestSingleton.HasReference);
        var failure = Assert.Throws<SingletonMissingException>(() => TestSingleton.Instance);
        Assert.Equal("The singleton reference to a TestSingleton does not found!", failure.Message);

        var second = SdkTestBed.AddComponent<TestSingleton>("Second");
        Assert.Same(second, TestSingleton.Instance);
    }
}
