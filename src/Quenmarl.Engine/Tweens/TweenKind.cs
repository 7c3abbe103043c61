namespace Quenmarl.Engine.Tweens;

internal enum TweenKind { Move, LocalMove, MoveBy, MoveAxis, Bezier, Scale, ShakeScale, Alpha, Color, Value }
