/*
 * Chooses one of two constant pairs of size and position from the width and height it is given,
 * and changes nothing when its object has no camera.
 */
using System.Numerics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Game.screen;

/// <summary>Gives the camera on its object one of two fixed framings, for portrait or landscape screens.</summary>
public sealed class SetCameraForDevice : ResolutionListener
{
    public const float LandscapeSize = 7.41f, PortraitSize = 11f;
    public static readonly Vector3 LandscapePosition = new(0f, -1.11f, -10f);
    public static readonly Vector3 PortraitPosition = new(0f, -2.5f, -10f);

    public override void MyResolutionChangeCode(float width, float height)
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            MissingPart.Report(this, ref _reported, "a camera");
            return;
        }
        bool landscape = IsLandscape(width, height);
        camera.orthographicSize = landscape ? LandscapeSize : PortraitSize;
        // The whole position is replaced, depth included, so each call undoes any move made
        // elsewhere and puts z back at -10.
        transform.position = landscape ? LandscapePosition : PortraitPosition;
    }

    private bool _reported;
}
