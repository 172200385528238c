/*
 * Checks when ProgressManagerController writes the progress store to disk: after a set amount of
 * frame time, or when the app goes to the background, and in both cases only once the SDK is
 * initialised. Each test changes a value in memory through ProgressManager, moves the frame loop,
 * and reads the file back to see whether the change arrived there.
 */
using Norvane.Sdk;
using Platform.Engine;

namespace Sdk.Tests.Boot;

[Collection("Sdk")]
public sealed class ProgressManagerControllerTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_store_is_saved_each_time_three_seconds_of_frame_time_have_accumulated()
    {
        NorvaneSdkManager.IsInitialized = true;
        SdkTestBed.AddComponent<ProgressManagerController>("Progress"); // Init runs at its start, in frame 1

        var savedOnFrames = new List<int>();
        for (var frame = 1; frame <= 400; frame++)
        {
            ProgressManager.SetInt("frame", frame);
            SdkTestBed.Step();
            // The value is the frame's own number, so it can match the file only if a save
            // happened during this very step.
            if (_bed.ReadStoreFromDisk().GetInt("frame", 0) == frame) savedOnFrames.Add(frame);
        }

        // At 60 steps a second, three seconds are 180 frames. The second save at 360 shows that
        // the count starts afresh after a save, and the third would fall at 540, beyond the loop.
        Assert.Equal([180, 360], savedOnFrames);
    }

    [Fact]
    public void An_interval_of_zero_saves_on_every_frame()
    {
        NorvaneSdkManager.IsInitialized = true;
        SdkTestBed.AddComponent<ProgressManagerController>("Progress").SaveIntervalInSeconds = 0;
        // Uses up the frame in which the component starts, so the loop below checks ordinary
        // frames only.
        SdkTestBed.Step();

        for (var frame = 1; frame <= 3; frame++)
        {
            ProgressManager.SetInt("frame", frame);
            SdkTestBed.Step();
            Assert.Equal(frame, _bed.ReadStoreFromDisk().GetInt("frame", 0));
        }
    }

    [Fact]
    public void Nothing_is_saved_before_the_sdk_is_initialised()
    {
        SdkTestBed.AddComponent<ProgressManagerController>("Progress");
        ProgressManager.SetInt("x_stars", 2);

        // Well past the 180 frames of one interval. The pause that follows tries the other trigger
        // for a save.
        SdkTestBed.Step(400);
        FrameLoop.SetPaused(true);

        Assert.False(File.Exists(_bed.StorePath));
    }

    [Fact]
    public void Going_to_the_background_saves_once_and_coming_back_saves_nothing()
    {
        NorvaneSdkManager.IsInitialized = true;
        SdkTestBed.AddComponent<ProgressManagerController>("Progress");
        SdkTestBed.Step();

        ProgressManager.SetInt("x_stars", 2);
        FrameLoop.SetPaused(true);
        Assert.Equal(2, _bed.ReadStoreFromDisk().GetInt("x_stars", 0));

        ProgressManager.SetInt("x_stars", 3);
        FrameLoop.SetPaused(false);
        // Memory now holds 3 while the file still holds 2, so coming back wrote nothing.
        Assert.Equal(2, _bed.ReadStoreFromDisk().GetInt("x_stars", 0));
    }
}
