/*
 * Names the values a ClipTrack can drive; ClipSampler.ApplyTrack writes each one to its target.
 */
namespace Quenmarl.Engine.Animation;

public enum ClipProperty { AnchoredX, AnchoredY, LocalX, LocalY, Scale, RotationZ, Alpha }
