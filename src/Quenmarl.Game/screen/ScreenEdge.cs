namespace Quenmarl.Game.screen;

/// <summary>Where a placed sprite goes in the camera's view; any other value leaves it where it is.</summary>
public enum ScreenEdge
{
    LEFT = 0,
    RIGHT = 1,
    TOP = 2,
    BOTTOM = 3,
    CENTER = 4,
    BOTTOMLEFT = 5,
    BOTTOMRIGHT = 6,
    TOPLEFT = 7,
    TOPRIGHT = 8,
    NONE = 9,
}
