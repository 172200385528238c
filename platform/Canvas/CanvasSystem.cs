using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Platform.Canvas;

/// <summary>
/// The active canvases, the canvas layer's per-frame work and its asset loaders. Each active <see cref="Canvas"/> is
/// one screen layer in <see cref="ScreenLayers"/>, ordered with the retained-mode documents by sort order; the
/// desktop draws and routes input through <see cref="ScreenLayers"/> only. Labels measure with
/// <see cref="UiSystem.Measurer"/>, the one measurer both UI layers share. Main thread only.
/// </summary>
public static class CanvasSystem
{
    private static readonly List<CanvasLayer> ActiveCanvases = [];
    private static int _particleSeeds;

    static CanvasSystem()
    {
        RuntimeHelpers.RunClassConstructor(typeof(UiSystem).TypeHandle); // textures, fonts, style sheets, markup
        Sprite.RegisterLoader();
    }

    /// <summary>The canvases that are active now, in the order they became so.</summary>
    public static IReadOnlyList<CanvasLayer> Canvases => ActiveCanvases;

    /// <summary>The measurer of canvas labels: the one the retained-mode documents use.</summary>
    public static ITextMeasurer Measurer => UiSystem.Measurer;

    /// <summary>
    /// Registers the loaders canvas data needs: sprites (".sprite.json", ".png"), and the toolkit's textures and fonts.
    /// Runs by itself when a canvas graphic is first made; call it at start-up so that sprites load before that, and
    /// again after the asset registry was reset.
    /// </summary>
    public static void RegisterLoaders()
    {
        UiSystem.RegisterLoaders();
        Sprite.RegisterLoader();
    }

    /// <summary>Makes sure the static set-up (the loaders) has run.</summary>
    internal static void EnsureLoaders() => RuntimeHelpers.RunClassConstructor(typeof(CanvasSystem).TypeHandle);

    /// <summary>The top-most shown canvas with a raycast target at a screen point, or none (tests and tools).</summary>
    public static CanvasLayer? CanvasAt(Vector2 screen)
    {
        CanvasLayer? best = null;
        foreach (var canvas in ActiveCanvases)
            if (canvas.Raycast(screen) is not null && (best is null || canvas.SortOrder >= best.SortOrder)) best = canvas;
        return best;
    }

    /// <summary>Once a frame, from the frame loop (after the UI layout): the rewarded placeholder's view.</summary>
    internal static void Tick() => RewardedPlaceholderView.Tick();

    /// <summary>A seed for a particle emitter that was given none: the next of a sequence that starts again at reset.</summary>
    internal static int NextParticleSeed() => unchecked(++_particleSeeds * (int)0x9E3779B1);

    internal static void Add(CanvasLayer canvas)
    {
        if (ActiveCanvases.Contains(canvas)) return;
        ActiveCanvases.Add(canvas);
        ScreenLayers.Add(canvas);
    }

    internal static void Remove(CanvasLayer canvas)
    {
        if (!ActiveCanvases.Remove(canvas)) return;
        ScreenLayers.Remove(canvas);
    }

    /// <summary>Forgets every canvas and the placeholder's view, and registers the sprite loader again (tests; after the toolkit's reset).</summary>
    internal static void Reset()
    {
        foreach (var canvas in ActiveCanvases) ScreenLayers.Remove(canvas);
        ActiveCanvases.Clear();
        CanvasEventSystem.Reset();
        RewardedPlaceholderView.Reset();
        _particleSeeds = 0;
        Sprite.RegisterLoader(); // the toolkit's reset registers textures and fonts again
    }

    /// <summary>The canvas layer's part in the frame loop, registered when the platform is first touched.</summary>
    internal sealed class FrameSystem : IFrameSystem
    {
        [ModuleInitializer]
        internal static void Register() => FrameLoop.Register(new FrameSystem(), FramePhase.Canvas);

        public void Tick() => CanvasSystem.Tick();

        public void Reset() => CanvasSystem.Reset();
    }
}
