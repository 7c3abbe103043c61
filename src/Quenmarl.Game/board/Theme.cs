/*
 * Each value indexes the ThemeFacts table, so both orders must match.
 */
namespace Quenmarl.Game.board;

public enum Theme { Classic, Slate, Flower, Egg, Chicken }
