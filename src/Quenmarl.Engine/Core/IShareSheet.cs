namespace Quenmarl.Engine.Core;

/// <summary>Offers the player the programs a picture and a text can be sent to.</summary>
public interface IShareSheet
{
    /// <summary>Shows the choice; returns at once and reports nothing of what the player does.</summary>
    void Share(ShareRequest request);
}
