/*
 * One value at one time; ClipTrack.Evaluate needs its keys in ascending time.
 */
namespace Quenmarl.Engine.Animation;

public readonly record struct Keyframe(float time, float value);
