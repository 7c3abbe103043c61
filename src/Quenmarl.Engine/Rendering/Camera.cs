/*
 * Converts between world units and screen pixels, and tracks which camera is main. OnEnable claims
 * the main slot, OnDisable frees it, and SceneRenderer reads it each frame to place sprites. The
 * mapping uses only the camera's x and y, so its rotation and z have no effect.
 */
using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Rendering;

/// <summary>Orthographic camera looking down +z at its object's x, y.</summary>
public sealed class Camera : Behaviour
{
    private static readonly RuntimeStatic<Camera> s_main = new();

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.black;

    public static Camera? main
    {
        get
        {
            // The slot can still hold a destroyed or inactive camera, so each read checks it
            // again.
            var c = s_main.Value;
            return c is not null && !c.IsDestroyed && c.isActiveAndEnabled ? c : null;
        }
    }

    protected override void OnEnable()
    {
        // The first camera enabled keeps the slot; a later one gets it only if main reads null at
        // this moment.
        if (main is null) s_main.Value = this;
    }

    protected override void OnDisable()
    {
        // No other enabled camera is promoted here, so main stays null until some camera's
        // OnEnable runs.
        if (s_main.Value == this) s_main.Value = null;
    }

    public float aspect
    {
        get
        {
            var s = GameRuntime.Current.Screen;
            // The cast avoids integer division: 540 by 960 gives 0.5625, not 0.
            return s.width / (float)s.height;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => GameRuntime.Current.Screen.height / (2f * orthographicSize);

    /// <summary>World point to screen pixels, origin bottom-left, y up.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = GameRuntime.Current.Screen;
        var c = transform.position;
        float ppu = PixelsPerUnit;
        // On a 540x960 screen with size 5, ppu is 96, so a point one unit right of the camera
        // lands at x = 270 + 96 = 366.
        return new Vector2(s.width / 2f + (world.X - c.X) * ppu, s.height / 2f + (world.Y - c.Y) * ppu);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = GameRuntime.Current.Screen;
        var c = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - s.width / 2f) / ppu, c.Y + (screen.Y - s.height / 2f) / ppu, 0);
    }
}
