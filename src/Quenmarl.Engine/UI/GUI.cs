/*
 * Forwards immediate-mode drawing and its colour and depth to the current runtime's Gui, looked up
 * on each access, so no state is kept here between calls.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>Static view with the names component code expects.</summary>
public static class GUI
{
    private static ImmediateGui G => GameRuntime.Current.Gui;

    public static Color color
    {
        get => G.color;
        set => G.color = value;
    }

    public static int depth
    {
        get => G.depth;
        set => G.depth = value;
    }

    public static void DrawTexture(Rect screenRect, Texture texture) => G.DrawTexture(screenRect, texture);
}
