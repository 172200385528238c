/*
 * Checks which reported field changes the play screen accepts as the password, and that its input
 * log gives lengths instead of the text. Each test sets the platform where it matters, the rules
 * and any saved text first, and only then starts the bed, then sends focus and value changes
 * through the bed or keys through UiSystem. Three values are compared throughout: what the field
 * shows, what the screen evaluated and what the category saved. On Android the first can differ
 * from the other two, because a stale report changes the field but not the accepted text.
 */
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.PlayScreen;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because these share static
/// state such as App.Platform, UiSystem and the current category.
/// </summary>
[Collection("Game")]
public sealed class InputFilterTests : IDisposable
{
    private readonly PlayScreenBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // Steps: "in" (the field gains focus), "out" (it loses it), anything else is a change of the field to that text
    // ("=" for the empty text); a change to the value the field already shows is a repeated report.
    public static TheoryData<string, string, string, string, string, bool> Sequences => new()
    {
        // platform, saved text, steps, accepted (evaluated) text, field text at the end, the last step ran a pass
        { "Android", "", "in a ab", "ab", "ab", true },
        { "Android", "x", "in =", "x", "", true },                         // the first change after focus-in repeats ""
        { "Android", "x", "in = out", "x", "x", false },                   // focus-out puts the kept text back, no pass
        { "Android", "abc", "in abcd abc", "abcd", "abc", true },          // back to the focus-in text: a revert
        { "Android", "abc", "in abcd abc out", "abcd", "abcd", false },
        { "Android", "", "in a ab a =", "a", "", true },                   // deleting all typed since an empty start
        { "Android", "", "in a ab ab", "ab", "ab", true },                 // the same report twice: a duplicate
        { "Android", "", "in a = a", "a", "a", true },
        { "Linux", "x", "in =", "", "", true },                            // the desktop takes every change as typed
        { "Linux", "x", "in = out", "", "", false },
        { "Linux", "abc", "in abcd abc", "abc", "abc", true },
        { "Linux", "abc", "in abcd abc out", "abc", "abc", false },
        { "Linux", "", "in a ab a =", "", "", true },
        { "Linux", "", "in a ab ab", "ab", "ab", true },
        { "Windows", "", "in a ab a", "a", "a", true },
    };

    /// <summary>
    /// Replays one row of Sequences step by step. For "in abcd abc" on Android with "abc" saved,
    /// "abcd" is accepted, then the return to "abc" is refused: the field shows "abc" while "abcd"
    /// stays evaluated and saved. On Linux the same steps end with "abc" everywhere.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_filter_keeps_stale_reports_out_on_Android_only(string platform, string saved, string steps, string accepted, string field, bool lastRanPass)
    {
        App.Platform = Enum.Parse<DevicePlatform>(platform);
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"), new ContainsRule("z"));
        // Has to follow UseRules, which empties LastInput, and precede Start, so that the screen
        // opens with the saved text.
        PlayScreenBed.Category.LastInput = saved;
        _bed.Start();

        var ranPass = false;
        foreach (var step in steps.Split(' '))
        {
            var length = _bed.Find<Norvane.Sdk.AutoTranslateLabel>("LengthLabel");
            // The marker reveals a pass even when the length stays the same: in "in a ab ab" the
            // last step writes "2" again, which could not be told from the old "2" without it.
            length.Text = "?"; // every pass writes the evaluated text's length here
            switch (step)
            {
                case "in": _bed.FocusIn(); break;
                case "out": _bed.FocusOut(); break;
                default: _bed.Change(step == "=" ? "" : step); break;
            }
            // Overwritten on each step, so only the last step's result reaches the assertion.
            ranPass = length.Text != "?";
        }

        Assert.Equal(accepted, _bed.Screen.EvaluatedText);
        Assert.Equal(accepted, PlayScreenBed.Category.LastInput);
        Assert.Equal(field, _bed.Field.Value);
        Assert.Equal(lastRanPass, ranPass);
        // Without a pass in the last step the label still holds "?", so there is no length to
        // compare.
        if (lastRanPass) Assert.Equal(accepted.Length.ToString(), _bed.LengthText);
    }

    [Fact]
    public void Keys_typed_into_the_focused_field_run_a_pass_each_and_the_log_holds_only_lengths()
    {
        PlayScreenBed.UseRules(new ContainsRule("S"), new ContainsRule("7"));
        _bed.Start();
        PlayScreenBed.Tap(_bed.Field);
        Assert.True(_bed.Field.IsFocused);

        // "Secret" satisfies the first rule, which reveals the second. The unsatisfied row is
        // listed above the satisfied one.
        UiSystem.TextInput("Secret");
        Assert.Equal(["R2 bad", "R1 good"], _bed.RowsTopDown());
        // Typing "7", deleting it and typing it again ends at "Secret7", whose seven characters
        // give the length in the label and in the log lines below.
        UiSystem.TextInput("7");
        UiSystem.KeyDown(Key.Backspace);
        UiSystem.TextInput("7");
        _bed.FocusOut();

        Assert.Equal("Secret7", _bed.Screen.EvaluatedText);
        Assert.Equal("7", _bed.LengthText);
        var input = _bed.LogLines.Where(l => l.StartsWith("Input - ", StringComparison.Ordinal)).ToList();
        Assert.Contains("Input - Focus in, starting value: <0 chars>", input);
        Assert.Contains("Input - Value changed to: <7 chars>", input);
        Assert.Contains("Input - Focus out, field value: <7 chars>, last typed: <7 chars>", input);
        Assert.DoesNotContain(_bed.LogLines, l => l.Contains("Secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Undoing_a_cleared_field_evaluates_and_saves_the_text_again_in_one_pass()
    {
        PlayScreenBed.UseRules(new ContainsRule("S"), new ContainsRule("7"));
        _bed.Start();
        PlayScreenBed.Tap(_bed.Field);
        UiSystem.TextInput("Secret7");
        // Select all and Backspace clear the field in one edit, so a single undo can bring back
        // the whole text.
        UiSystem.KeyDown(Key.A, KeyModifiers.Control);
        UiSystem.KeyDown(Key.Backspace);
        Assert.Equal("", PlayScreenBed.Category.LastInput);
        Assert.Empty(_bed.Screen.Rows);

        // Counted after the clearing and before the undo, so the difference of one belongs to the
        // undo alone.
        var changes = _bed.LogLines.Count(l => l.StartsWith("Input - Value changed", StringComparison.Ordinal));
        UiSystem.KeyDown(Key.Z, KeyModifiers.Control);
        Assert.Equal(changes + 1, _bed.LogLines.Count(l => l.StartsWith("Input - Value changed", StringComparison.Ordinal)));
        Assert.Equal(("Secret7", "Secret7"), (_bed.Field.Value, PlayScreenBed.Category.LastInput));
        Assert.Equal(["R2 good", "R1 good"], _bed.RowsTopDown());

        // With Shift added the same key redoes the clearing, and the empty text is saved again.
        UiSystem.KeyDown(Key.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal(("", ""), (_bed.Field.Value, PlayScreenBed.Category.LastInput));
    }

    [Fact]
    public void Android_log_lines_of_kept_texts_give_lengths_too()
    {
        App.Platform = DevicePlatform.Android;
        PlayScreenBed.UseRules(new ContainsRule("a"));
        PlayScreenBed.Category.LastInput = "word";
        _bed.Start();

        _bed.FocusIn();
        // "words" is accepted. The first "word" equals the focus-in text and counts as a revert;
        // the second equals what the field already shows, so the bed sends it as a repeated
        // report. Both keep "words", hence 5 characters in each log line and not 4.
        _bed.Change("words");
        _bed.Change("word");
        _bed.Change("word");

        Assert.Contains("Input - Detected revert to starting value, keeping: <5 chars>", _bed.LogLines);
        Assert.Contains("Input - Detected duplicate event (back button revert), keeping: <5 chars>", _bed.LogLines);
        // Searching for "word" covers "words" as well, so neither the saved nor the typed text may
        // appear in the log.
        Assert.DoesNotContain(_bed.LogLines, l => l.Contains("word", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_and_resume_put_the_evaluated_text_back_into_the_field_through_the_filter()
    {
        App.Platform = DevicePlatform.Android;
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("d"), new ContainsRule("z"));
        PlayScreenBed.Category.LastInput = "abc";
        _bed.Start();
        _bed.FocusIn();
        _bed.Change("abcd");
        _bed.Change("abc"); // kept: "abcd" is evaluated, the field shows "abc"
        Assert.Equal(("abc", "abcd"), (_bed.Field.Value, _bed.Screen.EvaluatedText));

        // The field is corrected on pausing already, from "abc" to the evaluated "abcd". Setting
        // it is itself a change of the field, yet the evaluated text must stay the same, and
        // resuming must not alter the field again.
        FrameLoop.SetPaused(true);
        Assert.Equal("abcd", _bed.Field.Value);
        Assert.Equal("abcd", _bed.Screen.EvaluatedText);
        FrameLoop.SetPaused(false);
        Assert.Equal("abcd", _bed.Field.Value);
    }
}
