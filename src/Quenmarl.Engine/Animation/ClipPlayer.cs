using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Animation;

public enum ClipProperty { AnchoredX, AnchoredY, LocalX, LocalY, Scale, RotationZ, Alpha }

public readonly record struct Keyframe(float time, float value);

/// <summary>One animated property of the clip's object or of a descendant named by a '/'-separated path.</summary>
public sealed class ClipTrack(string path, ClipProperty property, params Keyframe[] keys)
{
    public string Path { get; } = path;
    public ClipProperty Property { get; } = property;
    public Keyframe[] Keys { get; } = keys;

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            float f = span <= 0 ? 1f : (t - k[i - 1].time) / span;
            // Smoothstep between keys: panels ease in and out without extra keys.
            f = f * f * (3f - 2f * f);
            // Exact at both keys, so a panel lands on its last key's value.
            return k[i - 1].value * (1f - f) + k[i].value * f;
        }
        return k[^1].value;
    }
}

/// <summary>A named set of tracks; its length is its last key's time.</summary>
public sealed class AnimationClip(string name, params ClipTrack[] tracks)
{
    public string name { get; } = name;
    public ClipTrack[] Tracks { get; } = tracks;

    public float length
    {
        get
        {
            float l = 0f;
            foreach (var t in Tracks)
                if (t.Keys.Length > 0) l = MathF.Max(l, t.Keys[^1].time);
            return l;
        }
    }
}

/// <summary>
/// Holds named clips and samples them on demand. It never advances a clip by itself: its owner sets the
/// time (real time for panels) and asks for a sample.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private sealed class State
    {
        public required AnimationClip Clip;
        public float Time;
        public bool Enabled;
        public Transform?[]? Targets;
    }

    private Dictionary<string, State> _states = new();

    public void AddClip(AnimationClip clip) => _states[clip.name] = new State { Clip = clip };

    public bool HasClip(string name) => _states.ContainsKey(name);

    public void Play(string name)
    {
        var s = Get(name);
        s.Enabled = true;
        s.Time = 0f;
    }

    public float GetTime(string name) => Get(name).Time;
    public void SetTime(string name, float time) => Get(name).Time = time;
    public float GetLength(string name) => Get(name).Clip.length;
    public void SetEnabled(string name, bool enabled) => Get(name).Enabled = enabled;

    /// <summary>Applies every enabled clip at its current time.</summary>
    public void Sample()
    {
        foreach (var s in _states.Values)
        {
            if (!s.Enabled) continue;
            s.Targets ??= ResolveTargets(s.Clip);
            var tracks = s.Clip.Tracks;
            for (int i = 0; i < tracks.Length; i++)
                if (s.Targets[i] is { } target) ApplyTrack(target, tracks[i], tracks[i].Evaluate(s.Time));
        }
    }

    private State Get(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"Clip '{name}' is not on '{gameObject.name}'.");

    private Transform?[] ResolveTargets(AnimationClip clip)
    {
        var targets = new Transform?[clip.Tracks.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            Transform? t = transform;
            if (clip.Tracks[i].Path.Length > 0)
                foreach (var part in clip.Tracks[i].Path.Split('/'))
                    t = t?.Find(part);
            targets[i] = t;
        }
        return targets;
    }

    private static void ApplyTrack(Transform t, ClipTrack track, float v)
    {
        switch (track.Property)
        {
            case ClipProperty.AnchoredX when t is RectTransform r: r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y); break;
            case ClipProperty.AnchoredY when t is RectTransform r: r.anchoredPosition = new Vector2(r.anchoredPosition.X, v); break;
            case ClipProperty.LocalX: t.localPosition = new Vector3(v, t.localPosition.Y, t.localPosition.Z); break;
            case ClipProperty.LocalY: t.localPosition = new Vector3(t.localPosition.X, v, t.localPosition.Z); break;
            case ClipProperty.Scale: t.localScale = new Vector3(v, v, 1f); break;
            case ClipProperty.RotationZ: t.localRotationZ = v; break;
            case ClipProperty.Alpha:
                var group = t.gameObject.GetComponent<CanvasGroup>();
                if (group is not null) group.alpha = v;
                else if (t.gameObject.GetComponent<Graphic>() is { } g) g.color = g.color.WithAlpha(v);
                break;
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        var copy = new Dictionary<string, State>();
        foreach (var (k, s) in _states) copy[k] = new State { Clip = s.Clip };
        _states = copy;
    }
}
