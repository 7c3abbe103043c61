using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// The physics of the hopping eggs on an interface: a floor, two walls and a lid round a rectangle, and eggs with
/// bodies inside it. Everything is in canvas units, a hundred to the metre, under the world's gravity.
/// </summary>
public static class EggPen
{
    public const float CanvasUnitsPerMetre = 100f;
    /// <summary>With the hop's push of 200 to 349 N over 1/120 s, an egg rises about 0.6 to 1.8 m (60 to 180 canvas units).</summary>
    public const float EggMass = 0.5f;
    /// <summary>How thick the fences are, and how long: far longer than any screen, so a resize never opens a gap.</summary>
    public const float FenceThickness = 400f;
    public const float FenceLength = 40000f;

    /// <summary>
    /// Fences <paramref name="area"/>'s rectangle with static bodies anchored to its edges, outside it, so they follow
    /// its layout: the eggs inside land on its bottom edge and stay between its sides and under its top.
    /// </summary>
    public static void Enclose(RectTransform area)
    {
        Fence(area, "EggFloor", new Vector2(0.5f, 0f), new Vector2(0f, -1f), horizontal: true);
        Fence(area, "EggLid", new Vector2(0.5f, 1f), new Vector2(0f, 1f), horizontal: true);
        Fence(area, "EggWallLeft", new Vector2(0f, 0.5f), new Vector2(-1f, 0f), horizontal: false);
        Fence(area, "EggWallRight", new Vector2(1f, 0.5f), new Vector2(1f, 0f), horizontal: false);
    }

    /// <summary>
    /// Gives <paramref name="egg"/> (a UI element with its anchors together, inside an enclosed area) a box body the
    /// size of its rectangle, upright, and the hop.
    /// </summary>
    public static EggShake AddEgg(RectTransform egg)
    {
        var go = egg.gameObject;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = egg.sizeDelta;
        box.offset = (new Vector2(0.5f, 0.5f) - egg.pivot) * egg.sizeDelta;
        var body = go.AddComponent<Rigidbody2D>();
        body.unitsPerMetre = CanvasUnitsPerMetre;
        body.freezeRotation = true;
        body.mass = EggMass;
        return go.AddComponent<EggShake>();
    }

    private static void Fence(RectTransform area, string name, Vector2 anchor, Vector2 outward, bool horizontal)
    {
        var go = new GameObject(name, ui: true);
        var rect = (RectTransform)go.transform;
        rect.SetParent(area, worldPositionStays: false);
        var size = horizontal ? new Vector2(FenceLength, FenceThickness) : new Vector2(FenceThickness, FenceLength);
        rect.Place(anchor, outward * (FenceThickness / 2f), size);
        go.AddComponent<BoxCollider2D>().size = size;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Static;
        body.unitsPerMetre = CanvasUnitsPerMetre;
        // Eggs are slow and the fences thick: no sweeps, and so no garbage while an egg settles on them.
        body.continuousCollision = false;
    }
}
