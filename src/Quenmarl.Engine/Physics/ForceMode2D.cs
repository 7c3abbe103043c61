namespace Quenmarl.Engine.Physics;

/// <summary>A force acts over one physics step; an impulse changes the velocity at once.</summary>
public enum ForceMode2D { Force, Impulse }
