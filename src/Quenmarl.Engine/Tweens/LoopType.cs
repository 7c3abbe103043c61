/*
 * Decides whether a further loop replays or reverses the last one.
 */
namespace Quenmarl.Engine.Tweens;

public enum LoopType { Restart, PingPong }
