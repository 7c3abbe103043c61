namespace Quenmarl.Game.core;

/// <summary>Flags shared across scenes: the back key's lock-out and whether the menu entrances play in full.</summary>
public sealed class Manager : Singleton<Manager>
{
    public const float EscapeLockSeconds = 0.5f;

    public bool escapeClicked;
    public bool actionStart = true;

    /// <summary>Locks the back key out for <see cref="EscapeLockSeconds"/> of game time.</summary>
    public void SetEscape()
    {
        escapeClicked = true;
        Invoke(nameof(DelayFlag), EscapeLockSeconds);
    }

    /// <summary>
    /// For a page the game brings up by itself: a back key pressed just then was meant for what was on screen
    /// before, not for a page nobody has seen yet. A lock already held (the house card's) is left as it is.
    /// </summary>
    public void LockOutUnlessHeld()
    {
        if (!escapeClicked) SetEscape();
    }

    public void DelayFlag() => escapeClicked = false;
}
