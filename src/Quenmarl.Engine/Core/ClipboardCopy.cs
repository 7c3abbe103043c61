namespace Quenmarl.Engine.Core;

/// <summary>How putting something on the clipboard went.</summary>
public enum ClipboardCopy
{
    Copied,
    /// <summary>The desktop has no clipboard tool the game can use.</summary>
    NoTool,
    /// <summary>The tool failed, or took nothing in time.</summary>
    Failed,
}
