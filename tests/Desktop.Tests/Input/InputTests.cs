/*
 * Checks window input in two stages: single SDL2 events read from raw memory, and queued events
 * passed on to an input target. The reading tests build an event byte by byte in unmanaged memory,
 * give it to SdlEventTap.Read and compare the InputEvent that comes back, or expect null for an
 * event the game takes no notice of. The routing tests need no SDL memory: they put InputEvent
 * values into a router's Pending list, call Dispatch with a scale, and look at the calls a
 * recording target noted or at the router's pause state.
 */
using System.Runtime.InteropServices;
using System.Text;
using Desktop.Input;
using Platform.Input;

namespace Desktop.Tests.Input;

public sealed class SdlEventReadingTests
{
    // SDL2's event memory as the library lays it out (56 bytes; fields at the offsets of its headers).
    private static InputEvent? Read(int type, Action<IntPtr> fill)
    {
        // AllocHGlobal does not clear what it hands out, so each byte is zeroed before the type
        // and the fields go in. Otherwise a field the test leaves alone, such as the repeat flag,
        // would hold leftovers and results would vary between runs.
        var memory = Marshal.AllocHGlobal(56);
        try
        {
            for (var i = 0; i < 56; i++) Marshal.WriteByte(memory, i, 0);
            Marshal.WriteInt32(memory, 0, type);
            fill(memory);
            return SdlEventTap.Read(memory);
        }
        finally { Marshal.FreeHGlobal(memory); }
    }

    /// <summary>
    /// A keyboard event holds its repeat flag at byte 13, the key symbol at 20 and the 16-bit
    /// modifier mask at 24.
    /// </summary>
    private static InputEvent? KeyDown(int sym, ushort mod = 0, bool repeat = false) => Read(0x300, e =>
    {
        Marshal.WriteByte(e, 13, (byte)(repeat ? 1 : 0));
        Marshal.WriteInt32(e, 20, sym);
        Marshal.WriteInt16(e, 24, (short)mod);
    });

    /// <summary>
    /// Copies at most 31 bytes, so the 32-byte text field at offset 12 keeps a zero at its end from
    /// the clearing in Read. Text longer than that would be cut, perhaps inside a character, so
    /// test strings must stay short.
    /// </summary>
    private static InputEvent? Text(byte[] utf8) => Read(0x303, e => Marshal.Copy(utf8, 0, e + 12, Math.Min(utf8.Length, 31)));

    /// <summary>
    /// SDL names a key that types a character by that character's code, and other keys by their
    /// scan code with bit 30 set, hence (1 &lt;&lt; 30) | 80 for Left. Modifier masks are combined
    /// bits: 0x0041 is left Control (0x0040) with left Shift (0x0001).
    /// </summary>
    public static TheoryData<int, ushort, Key, KeyModifiers> Keys => new()
    {
        { 'a', 0x0040, Key.A, KeyModifiers.Control },       // left Control
        { 'v', 0x0080, Key.V, KeyModifiers.Control },       // right Control
        { 'z', 0x0041, Key.Z, KeyModifiers.Control | KeyModifiers.Shift },
        { 'c', 0x0400, Key.C, KeyModifiers.Command },       // the system key (Command on macOS)
        { 8, 0, Key.Backspace, KeyModifiers.None },
        { 127, 0, Key.Delete, KeyModifiers.None },
        { 13, 0, Key.Enter, KeyModifiers.None },
        { (1 << 30) | 88, 0, Key.Enter, KeyModifiers.None }, // the keypad's Enter
        { (1 << 30) | 80, 0x0002, Key.Left, KeyModifiers.Shift },
        { (1 << 30) | 79, 0x0100, Key.Right, KeyModifiers.Alt },
        { (1 << 30) | 74, 0, Key.Home, KeyModifiers.None },
        { (1 << 30) | 77, 0, Key.End, KeyModifiers.None },
        { 'q', 0x1000, Key.Other, KeyModifiers.None },       // Num Lock alone is no modifier of ours
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_and_modifiers_come_out_as_the_game_names_them(int sym, ushort mod, Key key, KeyModifiers modifiers)
    {
        var e = KeyDown(sym, mod)!.Value;
        Assert.Equal((InputEventKind.KeyDown, key, modifiers), (e.Kind, e.Key, e.Modifiers));
    }

    [Fact]
    public void A_repeat_is_a_key_press_and_a_modifier_key_alone_is_none()
    {
        Assert.True(KeyDown(8, repeat: true)!.Value.IsRepeat);
        Assert.Null(KeyDown((1 << 30) | 224)); // left Control
        Assert.Null(KeyDown((1 << 30) | 231)); // right system key
    }

    /// <summary>
    /// Each string fits the 31 bytes Text copies. The letter e with a combining accent must come
    /// back as two characters, not composed into one, and the tab and bell must survive.
    /// </summary>
    [Theory]
    [InlineData("世界")]
    [InlineData("😃")]
    [InlineData("é")]
    [InlineData("e\u0301")]
    [InlineData("a\tb\u0007")] // cleaning typed text is the UI's, on its way in
    public void Typed_text_is_handed_on_as_the_window_delivered_it(string typed)
    {
        var e = Text(Encoding.UTF8.GetBytes(typed))!.Value;
        Assert.Equal(typed, e.Text);
    }

    [Fact]
    public void Mouse_buttons_carry_position_and_click_count()
    {
        var press = Read(0x401, e =>
        {
            // Byte 16 is the button, byte 18 the click count, and the 32-bit position lies at 20
            // and 24. Buttons 1 and 3 come out as Primary and Secondary.
            Marshal.WriteByte(e, 16, 1);
            Marshal.WriteByte(e, 18, 2);
            Marshal.WriteInt32(e, 20, 120);
            Marshal.WriteInt32(e, 24, 45);
        })!.Value;
        var release = Read(0x402, e => Marshal.WriteByte(e, 16, 3))!.Value;

        Assert.Equal((InputEventKind.PointerDown, PointerButton.Primary, 2, 120f, 45f), (press.Kind, press.Button, press.Clicks, press.X, press.Y));
        Assert.Equal((InputEventKind.PointerUp, PointerButton.Secondary), (release.Kind, release.Button));
        Assert.Null(Read(0x401, e => Marshal.WriteByte(e, 16, 4))); // a side button
    }

    /// <summary>
    /// The kind is given by name and parsed at run time, so renaming an enum member breaks these
    /// cases when they run, not when they compile. Three different window events all come out as
    /// Exposed.
    /// </summary>
    [Theory]
    [InlineData(12, "FocusGained")]
    [InlineData(13, "FocusLost")]
    [InlineData(7, "Minimised")]
    [InlineData(9, "Restored")]
    [InlineData(11, "PointerLeftWindow")]
    [InlineData(1, "Exposed")]
    [InlineData(3, "Exposed")]
    [InlineData(6, "Exposed")]
    public void Window_events_that_matter_are_read(byte windowEvent, string kind)
    {
        Assert.Equal(Enum.Parse<InputEventKind>(kind), Read(0x200, e => Marshal.WriteByte(e, 12, windowEvent))!.Value.Kind);
    }

    [Fact]
    public void The_wheel_reports_notches_and_a_still_wheel_nothing()
    {
        Assert.Equal(-2f, Read(0x403, e => Marshal.WriteInt32(e, 20, -2))!.Value.WheelDelta);
        // With only the type set, the vertical movement at byte 20 is zero, and that gives no
        // event rather than one with a delta of 0.
        Assert.Null(Read(0x403, _ => { }));
        Assert.Null(Read(0x100, _ => { })); // the quit event is MonoGame's business
    }
}

public sealed class InputRouterTests
{
    [Fact]
    public void Events_reach_the_target_in_order_with_positions_in_back_buffer_pixels()
    {
        var target = new RecordingTarget();
        var router = new InputRouter(target);
        router.Pending.AddRange(
        [
            new InputEvent(InputEventKind.PointerDown, X: 10, Y: 20, Clicks: 2),
            new InputEvent(InputEventKind.Text, Text: "ab"),
            new InputEvent(InputEventKind.KeyDown, Key.Backspace),
            new InputEvent(InputEventKind.Text, Text: "c"),
            new InputEvent(InputEventKind.PointerUp, X: 10, Y: 20),
            new InputEvent(InputEventKind.Wheel, WheelDelta: 1),
        ]);

        // The scale multiplies positions only: 10,20 arrives as 20,40, while the wheel's delta of
        // 1 stays 1. The text before and after Backspace must not be merged or moved past it, or
        // the key would delete the wrong character.
        router.Dispatch(new(2, 2));

        Assert.Equal(["down 20,40 Primary x2", "text ab", "key Backspace None", "text c", "up 20,40 Primary", "wheel 1"], target.Calls);
        Assert.Empty(router.Pending);
    }

    [Fact]
    public void Losing_focus_or_being_minimised_pauses_until_both_are_over()
    {
        var router = new InputRouter(new RecordingTarget());
        var changes = new List<bool>();
        router.PauseChanged += changes.Add;

        // Dispatches each event on its own, so the pause state is settled before the next one
        // arrives.
        void Send(InputEventKind kind)
        {
            router.Pending.Add(new InputEvent(kind));
            router.Dispatch(new(1, 1));
        }

        // Focus lost pauses; minimising adds a second reason without a second notice. Regaining
        // focus leaves the minimised reason, so the router is still paused until Restored. The
        // repeated Restored changes nothing, which leaves exactly one true and one false.
        Send(InputEventKind.FocusLost);
        Send(InputEventKind.Minimised);
        Send(InputEventKind.FocusGained);
        Assert.True(router.IsPaused);
        Send(InputEventKind.Restored);
        Send(InputEventKind.Restored);

        Assert.Equal([true, false], changes);
        Assert.False(router.IsPaused);
    }

    /// <summary>
    /// Writes each call as one line of text, so a single list comparison checks order and arguments
    /// together. Numbers are formatted in the current culture; the whole numbers used here print
    /// without a decimal separator.
    /// </summary>
    private sealed class RecordingTarget : IInputTarget
    {
        public List<string> Calls { get; } = [];

        public void PointerDown(float x, float y, PointerButton button, int clicks) => Calls.Add($"down {x},{y} {button} x{clicks}");

        public void PointerMove(float x, float y) => Calls.Add($"move {x},{y}");

        public void PointerUp(float x, float y, PointerButton button) => Calls.Add($"up {x},{y} {button}");

        public void PointerLeftWindow() => Calls.Add("left");

        public void Wheel(float delta) => Calls.Add($"wheel {delta}");

        public void KeyDown(Key key, KeyModifiers modifiers) => Calls.Add($"key {key} {modifiers}");

        public void TextInput(string text) => Calls.Add("text " + text);
    }
}
