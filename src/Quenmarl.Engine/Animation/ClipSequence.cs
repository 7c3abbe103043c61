using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Animation;

/// <summary>
/// A clip playing by itself, and the clips queued to follow it: each starts when the one before has completed.
/// A looping clip never completes, so what is queued behind it waits until it is stopped or replaced.
/// </summary>
internal sealed class ClipSequence(Transform root)
{
    private readonly Dictionary<AnimationClip, Transform?[]> _targets = new();
    private AnimationClip?[] _queue = new AnimationClip?[4];
    private int _queued;
    private float _time;

    public AnimationClip? Current { get; private set; }
    public bool IsPlaying => Current is not null;
    public float Time => _time;

    /// <summary>Starts <paramref name="clip"/> from its beginning at once; the queue is dropped.</summary>
    public void Play(AnimationClip clip)
    {
        _queued = 0;
        Start(clip, 0f);
    }

    /// <summary>Plays <paramref name="clip"/> after the clips playing and queued; at once when none is.</summary>
    public void Queue(AnimationClip clip)
    {
        if (Current is null) { Start(clip, 0f); return; }
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queued++] = clip;
    }

    public void Stop()
    {
        Current = null;
        _queued = 0;
    }

    public void Advance(float dt)
    {
        var clip = Current;
        if (clip is null) return;
        _time += dt;
        float length = clip.length;
        if (clip.loop && length > 0f)
        {
            Sample(clip, _time % length);
            return;
        }
        Sample(clip, MathF.Min(_time, length));
        if (_time < length) return;
        if (_queued == 0) { Current = null; return; }
        // The next clip takes the time the completed one ran over, so a queue keeps its rhythm at any frame rate.
        var next = _queue[0]!;
        _queued--;
        Array.Copy(_queue, 1, _queue, 0, _queued);
        _queue[_queued] = null;
        Start(next, _time - length);
    }

    private void Start(AnimationClip clip, float time)
    {
        Current = clip;
        _time = time;
        Sample(clip, time);
    }

    private void Sample(AnimationClip clip, float time)
    {
        if (!_targets.TryGetValue(clip, out var targets))
        {
            targets = ClipSampler.ResolveTargets(root, clip);
            _targets[clip] = targets;
        }
        ClipSampler.Apply(clip, targets, time);
    }
}
