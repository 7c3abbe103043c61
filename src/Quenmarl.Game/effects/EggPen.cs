using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// The pen of the hopping eggs on an interface: a floor, two walls and a lid round its rectangle, and the eggs inside
/// it. Everything is in canvas units, a hundred to the metre, under the world's gravity. When the window changes
/// shape, the fences follow the rectangle, and an egg the change has left outside (a floor risen past it) is put
/// back in rather than pushed out and lost.
/// </summary>
public sealed class EggPen : Behaviour
{
    public const float CanvasUnitsPerMetre = 100f;
    /// <summary>With the hop's push of 200 to 349 N over 1/120 s, an egg rises about 0.6 to 1.8 m (60 to 180 canvas units).</summary>
    public const float EggMass = 0.5f;
    /// <summary>How thick the fences are, and how long: far longer than any screen, so a resize never opens a gap.</summary>
    public const float FenceThickness = 400f;
    public const float FenceLength = 40000f;
    // How far past a fence (a share of its own size) an egg may be before it counts as left outside: landings sink in a little.
    private const float Give = 0.25f;

    private readonly List<RectTransform> _eggs = new();

    /// <summary>
    /// Fences <paramref name="area"/>'s rectangle with static bodies anchored to its edges, outside it, so they follow
    /// its layout: the eggs inside land on its bottom edge and stay between its sides and under its top.
    /// </summary>
    public static EggPen Enclose(RectTransform area)
    {
        Fence(area, "EggFloor", new Vector2(0.5f, 0f), new Vector2(0f, -1f), horizontal: true);
        Fence(area, "EggLid", new Vector2(0.5f, 1f), new Vector2(0f, 1f), horizontal: true);
        Fence(area, "EggWallLeft", new Vector2(0f, 0.5f), new Vector2(-1f, 0f), horizontal: false);
        Fence(area, "EggWallRight", new Vector2(1f, 0.5f), new Vector2(1f, 0f), horizontal: false);
        return area.gameObject.GetComponent<EggPen>() ?? area.gameObject.AddComponent<EggPen>();
    }

    /// <summary>
    /// Gives <paramref name="egg"/> (a UI element with its anchors together, a child of an enclosed area) an upright box
    /// body the size of its rectangle, and the hop.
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
        egg.parent?.gameObject.GetComponent<EggPen>()?._eggs.Add(egg);
        return go.AddComponent<EggShake>();
    }

    protected override void Update()
    {
        if (transform is not RectTransform area || !(area.ScreenScale > 0f)) return;
        var size = new Vector2(area.ScreenRect.width, area.ScreenRect.height) / area.ScreenScale;
        var min = -area.pivot * size;
        var max = (Vector2.One - area.pivot) * size;
        for (int i = _eggs.Count - 1; i >= 0; i--)
        {
            var egg = _eggs[i];
            if (egg.gameObject.IsDestroying || egg.parent != area) { _eggs.RemoveAt(i); continue; }
            if (egg.gameObject.activeSelf) KeepInside(egg, min, max);
        }
    }

    private static void KeepInside(RectTransform egg, Vector2 min, Vector2 max)
    {
        var half = egg.sizeDelta / 2f;
        var p = egg.localPosition;
        var centre = new Vector2(p.X, p.Y) + (new Vector2(0.5f, 0.5f) - egg.pivot) * egg.sizeDelta;
        var low = Vector2.Min(min + half, (min + max) / 2f);
        var high = Vector2.Max(max - half, (min + max) / 2f);
        var give = half * (2f * Give);
        if (centre.X >= low.X - give.X && centre.X <= high.X + give.X && centre.Y >= low.Y - give.Y && centre.Y <= high.Y + give.Y) return;
        var inside = Vector2.Clamp(centre, low, high);
        egg.localPosition = new Vector3(p.X + inside.X - centre.X, p.Y + inside.Y - centre.Y, p.Z);
        if (egg.gameObject.GetComponent<Rigidbody2D>() is { } body) body.velocity = Vector2.Zero;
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
