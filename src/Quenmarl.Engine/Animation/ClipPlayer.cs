using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Engine.Animation;

/// <summary>
/// Holds named clips. Its owner may drive a clip itself (<see cref="Play"/>, <see cref="SetTime"/>, <see cref="Sample"/>:
/// panels do, in real time), or let the player play clips by itself in game time: the <see cref="defaultClip"/> whenever
/// the player is enabled, and clips queued behind it with <see cref="PlayQueued"/>.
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
    private ClipSequence? _sequence;

    /// <summary>The clip that plays by itself when the player is enabled (with <see cref="playAutomatically"/>) or on <see cref="PlayDefault"/>.</summary>
    public string? defaultClip;
    public bool playAutomatically = true;

    public void AddClip(AnimationClip clip) => _states[clip.name] = new State { Clip = clip };

    public bool HasClip(string name) => _states.ContainsKey(name);

    /// <summary>Enables <paramref name="name"/> from its start for its owner to drive; it does not advance by itself.</summary>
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

    /// <summary>Applies every enabled driven clip at its current time.</summary>
    public void Sample()
    {
        foreach (var s in _states.Values)
        {
            if (!s.Enabled) continue;
            s.Targets ??= ClipSampler.ResolveTargets(transform, s.Clip);
            ClipSampler.Apply(s.Clip, s.Targets, s.Time);
        }
    }

    /// <summary>Plays <see cref="defaultClip"/> by itself from its start; whatever was queued is dropped.</summary>
    public void PlayDefault()
    {
        if (defaultClip is null) return;
        Sequence.Play(Get(defaultClip).Clip);
    }

    /// <summary>Plays <paramref name="name"/> by itself once the clip playing now (and any queued before) has completed; at once if none plays.</summary>
    public void PlayQueued(string name) => Sequence.Queue(Get(name).Clip);

    /// <summary>Stops the clips playing by themselves, and their queue; everything stays where it was sampled last.</summary>
    public void Stop() => _sequence?.Stop();

    /// <summary>Whether a clip is playing by itself.</summary>
    public bool isPlaying => _sequence?.IsPlaying ?? false;

    /// <summary>The clip playing by itself, if any.</summary>
    public string? playingClip => _sequence?.Current?.name;

    private ClipSequence Sequence => _sequence ??= new ClipSequence(transform);

    protected override void OnEnable()
    {
        if (playAutomatically && defaultClip is not null && HasClip(defaultClip)) PlayDefault();
    }

    protected override void Update() => _sequence?.Advance(Time.deltaTime);

    // Clips its owner drives move when the owner steps them; the owner answers for those.
    protected internal override bool NeedsFrames => isPlaying;

    private State Get(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"Clip '{name}' is not on '{gameObject.name}'.");

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        var copy = new Dictionary<string, State>();
        foreach (var (k, s) in _states) copy[k] = new State { Clip = s.Clip };
        _states = copy;
        _sequence = null;
    }
}
