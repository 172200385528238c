/*
 * Starts the play screen on a bed built with tutorialShown: false and checks that the first
 * tutorial page is up, the shown flag is already stored as 1, and neither rule rows nor the hints
 * button appear behind it.
 */
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.PlayScreen;

[Collection("Game")]
public sealed class StartUpTests : IDisposable
{
    private readonly PlayScreenBed _bed = new(tutorialShown: false);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_first_start_opens_the_tutorial_and_lets_touches_beside_the_keyboard_through()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"));
        _bed.Start();

        Assert.True(_bed.Tutorial.Owner.ActiveSelf);
        Assert.True(_bed.Tutorial.tutorials[0].Owner.ActiveSelf);
        Assert.Equal(1, PreferencesStore.Shared.GetInt("Mv_TutorialShown"));
        Assert.False(OnScreenKeyboard.ConsumeTouchesOutside);
        Assert.Empty(_bed.Screen.Rows);
        Assert.False(_bed.HintsButtonShown);
    }
}
