/*
 * Names the keys; InputState indexes its arrays by these values, so they must run from zero
 * without gaps.
 */
namespace Quenmarl.Engine.Input;

public enum KeyCode { None, Escape, LeftArrow, RightArrow, UpArrow, DownArrow, W, A, S, D, Space, Return, Tab, LeftShift, RightShift, F11, F12 }
