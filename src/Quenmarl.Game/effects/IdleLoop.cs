using Quenmarl.Engine.Core;

namespace Quenmarl.Game.effects;

/// <summary>
/// A decoration's endless motion: it begins when the component first starts, stops while the object is inactive
/// (so a hidden page costs nothing) and begins again from its rest state when the object shows again.
/// </summary>
public abstract class IdleLoop : Behaviour
{
    private bool _started;

    protected override void Start()
    {
        _started = true;
        Begin();
    }

    protected override void OnEnable()
    {
        if (_started) Begin();
    }

    protected override void OnDisable()
    {
        if (_started) End();
    }

    /// <summary>Takes the rest state and starts the motion.</summary>
    protected abstract void Begin();

    /// <summary>Stops the motion and puts the object back at rest.</summary>
    protected abstract void End();
}
