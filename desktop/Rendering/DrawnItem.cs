using Microsoft.Xna.Framework;
using Platform.Drawing;
using NumericsMatrix = System.Numerics.Matrix3x2;

namespace Desktop.Rendering;

/// <summary>
/// One drawing command of a list (rectangle, texture or text) with the state it is drawn in: its clip as the scissor
/// test keeps it, its transform and its opacity. Two items draw the same pixels when their commands and states are
/// the same, wherever in their lists they stand.
/// </summary>
internal struct DrawnItem
{
    /// <summary>Where the command stands in its list.</summary>
    public int Command;

    public Rectangle Clip;

    public NumericsMatrix Transform;

    public float Opacity;

    /// <summary>The pixels it can touch (see <see cref="CommandBounds"/>); filled in once it is needed.</summary>
    public Rectangle Bounds;

    public static bool Same(DrawList aList, in DrawnItem a, DrawList bList, in DrawnItem b) =>
        a.Clip == b.Clip && a.Transform == b.Transform && a.Opacity.Equals(b.Opacity)
        && DrawListComparison.Same(aList[a.Command], bList[b.Command]);

    /// <summary>
    /// The items of a list, in paint order, with the state the renderer draws each in (see <see cref="DrawListRenderer"/>:
    /// a clip replaces the one before it, a transform and an opacity are complete, pops past the first level stay there).
    /// </summary>
    public static int Collect(DrawList list, Rectangle screen, ref DrawnItem[] items, States states)
    {
        var count = 0;
        var clips = 0;
        var transforms = 0;
        var opacities = 0;
        states.Clips[0] = screen;
        states.Transforms[0] = NumericsMatrix.Identity;
        states.Opacities[0] = 1f;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Rectangle or DrawCommandKind.Texture or DrawCommandKind.Text:
                    if (count == items.Length) Array.Resize(ref items, Math.Max(64, items.Length * 2));
                    items[count++] = new DrawnItem
                    {
                        Command = i, Clip = states.Clips[clips], Transform = states.Transforms[transforms], Opacity = states.Opacities[opacities],
                    };
                    break;
                case DrawCommandKind.PushClip:
                    States.Push(ref states.Clips, ref clips, CommandBounds.Scissor(command.Rect, screen));
                    break;
                case DrawCommandKind.PopClip:
                    if (clips > 0) clips--;
                    break;
                case DrawCommandKind.PushTransform:
                    States.Push(ref states.Transforms, ref transforms, command.Transform);
                    break;
                case DrawCommandKind.PopTransform:
                    if (transforms > 0) transforms--;
                    break;
                case DrawCommandKind.PushOpacity:
                    States.Push(ref states.Opacities, ref opacities, Math.Clamp(command.Opacity, 0f, 1f));
                    break;
                case DrawCommandKind.PopOpacity:
                    if (opacities > 0) opacities--;
                    break;
            }
        }
        return count;
    }

    /// <summary>The stacks of clip, transform and opacity that collecting walks with, kept for the next list.</summary>
    public sealed class States
    {
        public Rectangle[] Clips = new Rectangle[16];
        public NumericsMatrix[] Transforms = new NumericsMatrix[16];
        public float[] Opacities = new float[16];

        public static void Push<T>(ref T[] stack, ref int depth, T value)
        {
            depth++;
            if (depth == stack.Length) Array.Resize(ref stack, stack.Length * 2);
            stack[depth] = value;
        }
    }
}
