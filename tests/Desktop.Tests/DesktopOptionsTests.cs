/*
 * Checks how command-line arguments and environment variables become desktop options, without
 * starting the program. Each test goes through one helper that hands the parser its arguments and
 * a lookup over listed pairs, so the machine's real environment plays no part. Bad input is
 * expected to show up in the options' problem list, not as an exception.
 */
namespace Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// A name not listed yields the default tuple, whose Value is null, so the parser sees an unset
    /// variable as null.
    /// </summary>
    private static DesktopOptions Parse(string[] args, params (string Name, string Value)[] environment) =>
        DesktopOptions.Parse(args, name => environment.FirstOrDefault(e => e.Name == name).Value);

    [Fact]
    public void Another_resource_folder_is_taken_only_when_it_exists_and_the_argument_wins_over_the_variable()
    {
        var folder = Directory.CreateTempSubdirectory("passwright-res-").FullName;
        try
        {
            Assert.Equal(folder, Parse([], ("PASSWRIGHT_RESOURCES", folder)).ResourceRoot);

            // The variable names a missing folder on purpose: the empty problem list shows that an
            // overridden bad value isn't reported either.
            var fromArgument = Parse(["--resources", folder], ("PASSWRIGHT_RESOURCES", "/no/such/folder"));
            Assert.Equal(folder, fromArgument.ResourceRoot);
            Assert.Empty(fromArgument.Problems);

            var missing = Parse(["--resources", Path.Combine(folder, "gone")]);
            Assert.Null(missing.ResourceRoot);
            Assert.Contains(missing.Problems, p => p.Contains("existing folder"));

            // A file is not a folder.
            var file = Path.Combine(folder, "file.txt");
            File.WriteAllText(file, "");
            Assert.Null(Parse([], ("PASSWRIGHT_RESOURCES", file)).ResourceRoot);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Audio_can_be_switched_off_and_full_redraws_asked_for()
    {
        Assert.True(Parse([]).Audio);
        Assert.False(Parse(["--no-audio"]).Audio);
        Assert.False(Parse([], ("PASSWRIGHT_AUDIO", "OFF")).Audio);
        Assert.False(Parse([]).FullRedraw);
        // Upper case here, while "changes" below gives the same false as no variable at all.
        Assert.True(Parse([], ("PASSWRIGHT_REDRAW", "FULL")).FullRedraw);
        Assert.False(Parse([], ("PASSWRIGHT_REDRAW", "changes")).FullRedraw);
    }

    [Theory]
    [InlineData("--bench", "typing")]
    [InlineData("--resources")]
    [InlineData("--shout")]
    public void Bad_arguments_are_reported_and_do_not_stop_the_program(params string[] args)
    {
        var options = Parse(args);
        Assert.NotEmpty(options.Problems);
        // What the player typed never reaches a report: unknown arguments are not echoed.
        Assert.DoesNotContain(options.Problems, p => p.Contains("shout"));
    }
}
