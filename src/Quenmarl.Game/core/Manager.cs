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

    public void DelayFlag() => escapeClicked = false;
}
