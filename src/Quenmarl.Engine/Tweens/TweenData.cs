using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.Tweens;

internal struct TweenData
{
    public int Generation;
    /// <summary>Order of starting: the later of two tweens of one kind on one object wins.</summary>
    public int Serial;
    public bool Live;
    public TweenKind Kind;
    public GameObject Target;
    public Component? Component;
    public Action<object, float>? Method;
    public string? MethodName;
    public int Axis;
    public Vector3 From, To;
    public Color FromColor, ToColor;
    public float Duration, Elapsed, Delay;
    public Ease Ease;
    public int LoopsLeft;
    public LoopType LoopType;
    public bool Forward;
    public bool Begun;
    public bool RealTime;
    /// <summary>A cross-fade that fades alpha too.</summary>
    public bool UseAlpha;
    public Action? OnComplete;
}
