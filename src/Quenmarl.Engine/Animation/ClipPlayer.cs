using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Animation;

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
