namespace Quenmarl.Engine.Tweens;

internal enum TweenKind { Move, LocalMove, MoveBy, MoveAxis, Bezier, Rotate, Scale, ShakeScale, Alpha, Color, Tint, Value }
