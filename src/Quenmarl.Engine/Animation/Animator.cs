using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Engine.Animation;

/// <summary>
/// Plays clips as states, by itself, in game time: its <see cref="defaultState"/> whenever it is enabled, then each state
/// queued with <see cref="PlayQueued"/> once the one before has completed. Disabled, it holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, AnimationClip> _states = new();
    private ClipSequence? _sequence;

    public string? defaultState;
    /// <summary>Multiplies game time for the states.</summary>
    public float speed = 1f;

    public void AddState(AnimationClip clip) => _states[clip.name] = clip;

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays <paramref name="state"/> from its start at once; the queue is dropped.</summary>
    public void Play(string state) => Sequence.Play(Get(state));

    /// <summary>Plays <paramref name="state"/> once the state playing now (and any queued before) has completed; at once if none plays.</summary>
    public void PlayQueued(string state) => Sequence.Queue(Get(state));

    public string? currentState => _sequence?.Current?.name;
    public bool isPlaying => _sequence?.IsPlaying ?? false;

    private ClipSequence Sequence => _sequence ??= new ClipSequence(transform);

    protected override void OnEnable()
    {
        if (defaultState is not null && HasState(defaultState)) Play(defaultState);
    }

    protected override void Update() => _sequence?.Advance(Time.deltaTime * speed);

    protected internal override bool NeedsFrames => isPlaying;

    private AnimationClip Get(string name) =>
        _states.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"State '{name}' is not on '{gameObject.name}'.");

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _states = new Dictionary<string, AnimationClip>(_states);
        _sequence = null;
    }
}
