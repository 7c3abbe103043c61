namespace Quenmarl.Engine.Core;

/// <summary>Operating-system services the game asks for; the desktop host implements them, tests record them.</summary>
public interface IPlatformServices
{
    /// <summary>Opens a web or mail link with the desktop's opener; false when it could not be handed on.</summary>
    bool OpenUrl(string url);
    /// <summary>Folder where the game may write its own files (screenshots).</summary>
    string PersistentDataPath { get; }
}
