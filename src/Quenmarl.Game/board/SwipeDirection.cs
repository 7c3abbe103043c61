/*
 * Directions a queued move can take; None is the zero default.
 */
namespace Quenmarl.Game.board;

public enum SwipeDirection { None, Right, Left, Up, Down }
