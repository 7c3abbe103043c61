/*
 * Keeps a fixed pool of confetti images moving for as long as the object is active. Awake builds
 * the pool, OnEnable throws every particle afresh, and Update integrates the motion and throws
 * again each one that has fallen out below. The three arrays share one index per particle, so they
 * must stay the same length.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// Confetti over the screen while active: a fixed set of particles made once, thrown up from the bottom and
/// falling under gravity, in real time so it also plays over a paused game.
/// </summary>
public sealed class Celebration : Behaviour
{
    public Sprite? particle;
    public int count = 48;
    private RectTransform[] _items = [];
    private Vector2[] _velocity = [];
    private float[] _spin = [];
    /// <summary>
    /// The fixed seed makes each new instance draw the same sequence of throws.
    /// </summary>
    private readonly Random _random = new(7);

    /// <summary>Tints the particles take in turn.</summary>
    public Color[] colors = [Color.white];

    protected override void Awake()
    {
        _items = new RectTransform[count];
        _velocity = new Vector2[count];
        _spin = new float[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Particle", ui: true);
            go.transform.SetParent(transform, worldPositionStays: false);
            var rt = (RectTransform)go.transform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.sizeDelta = new Vector2(34, 34);
            var img = go.AddComponent<Image>();
            img.sprite = particle;
            // Needs at least one colour: an empty array would divide by zero here.
            img.color = colors[i % colors.Length];
            img.raycastTarget = false;
            _items[i] = rt;
        }
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < _items.Length; i++) Throw(i);
    }

    private void Throw(int i)
    {
        _items[i].anchoredPosition = new Vector2(540 + (float)(_random.NextDouble() - 0.5) * 600, -40);
        // Under Update's pull of 1800, a launch at 1500 climbs about 625 units and one at 2400
        // about 1600.
        _velocity[i] = new Vector2((float)(_random.NextDouble() - 0.5) * 900, 1500 + (float)_random.NextDouble() * 900);
        _spin[i] = (float)(_random.NextDouble() - 0.5) * 720;
    }

    protected override void Update()
    {
        // Capped so that a long stall doesn't fling the particles far in one step.
        float dt = MathF.Min(Quenmarl.Engine.Timing.Time.unscaledDeltaTime, Quenmarl.Engine.Timing.Time.maximumDeltaTime);
        for (int i = 0; i < _items.Length; i++)
        {
            var rt = _items[i];
            _velocity[i].Y -= 1800f * dt;
            rt.anchoredPosition += _velocity[i] * dt;
            rt.localRotationZ += _spin[i] * dt;
            if (rt.anchoredPosition.Y < -80 && _velocity[i].Y < 0) Throw(i);
        }
    }
}
