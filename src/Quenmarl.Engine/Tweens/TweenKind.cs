/*
 * Selects what a tween writes and which older tweens it replaces.
 */
namespace Quenmarl.Engine.Tweens;

internal enum TweenKind { Move, LocalMove, MoveBy, MoveAxis, WorldMoveAxis, Bezier, Rotate, Scale, ShakeScale, Alpha, Color, Tint, Value }
