/*
 * Applies the portrait or the landscape half of its fields, chosen afresh from the width and
 * height of each call. One chain of flags picks at most one mode, and the position step then runs
 * on its own flag. Each mode that needs a component or object checks for it first and, when it is
 * missing, reports that and leaves the object as it was. These reports share one flag, _reported.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.screen;

/// <summary>
/// A portrait and a landscape value for one thing about its object. The first mode flag that is set, in
/// field order, is the one that acts; the position step comes after it, or alone.
/// </summary>
public sealed class SetMeForAll : ResolutionListener
{
    public bool isGrid;
    public bool isRectRotate;
    public bool isSwitch;
    public bool isCamera;
    public float pOrthoSize;
    public float lOrthoSize;
    public float camXP;
    public float camYP;
    public float camXL;
    public float camYL;
    public bool isAnchor;
    public bool isLeft;
    public bool isUp;
    public float gap;
    public GameObject? portraitSwitch;
    public GameObject? landscapeSwitch;
    public bool isSize;
    public float vWidth;
    public float vHeight;
    public float lWidth;
    public float lHeight;
    public bool isPosition;
    public float vPosX;
    public float vPosY;
    public float lPosX;
    public float lPosY;

    private bool _reported;

    public override void MyResolutionChangeCode(float width, float height)
    {
        bool landscape = IsLandscape(width, height);
        // A mode that finds its part missing still ends the chain: with isGrid and isCamera both
        // set and no grid, the camera is not touched.
        if (isGrid) ApplyGrid(landscape);
        else if (isRectRotate) transform.localRotationZ = landscape ? 90f : 0f;
        else if (isSwitch) ApplySwitch(landscape);
        else if (isCamera) ApplyCamera(landscape);
        else if (isAnchor) ApplyAnchor(landscape);
        else if (isSize && Rect() is { } sized) sized.sizeDelta = landscape ? new Vector2(lWidth, lHeight) : new Vector2(vWidth, vHeight);
        // Coming after the chain, this overwrites the anchoredPosition that ApplyAnchor has just
        // set, so with isAnchor and isPosition both on, gap has no effect.
        if (isPosition && Rect() is { } placed) placed.anchoredPosition = landscape ? new Vector2(lPosX, lPosY) : new Vector2(vPosX, vPosY);
    }

    private void ApplyGrid(bool landscape)
    {
        var grid = GetComponent<GridLayoutGroup>();
        if (grid is null)
        {
            MissingPart.Report(this, ref _reported, "a grid layout");
            return;
        }
        // Only the kind of constraint follows the screen; its count is the scene's.
        grid.constraint = landscape ? GridLayoutGroup.Constraint.FixedRowCount : GridLayoutGroup.Constraint.FixedColumnCount;
    }

    private void ApplySwitch(bool landscape)
    {
        // Both are required before either is touched, so a missing one cannot leave the other
        // hidden with nothing in its place.
        if (portraitSwitch is null || landscapeSwitch is null)
        {
            MissingPart.Report(this, ref _reported, "both a portrait and a landscape object");
            return;
        }
        // The leaving one goes first, so the two are never both shown.
        (landscape ? portraitSwitch : landscapeSwitch).SetActive(false);
        (landscape ? landscapeSwitch : portraitSwitch).SetActive(true);
    }

    private void ApplyCamera(bool landscape)
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            MissingPart.Report(this, ref _reported, "a camera");
            return;
        }
        // Depth is read first and written back, so only x and y follow the screen.
        float z = transform.position.Z;
        if (landscape)
        {
            transform.position = new Vector3(camXL, camYL, z);
            camera.orthographicSize = lOrthoSize;
        }
        else
        {
            camera.orthographicSize = pOrthoSize;
            transform.position = new Vector3(camXP, camYP, z);
        }
    }

    private void ApplyAnchor(bool landscape)
    {
        if (Rect() is not { } rect) return;
        // Landscape reads only isLeft and portrait only isUp: isLeft gives (0, 0.5), the middle of
        // the left edge, and isUp gives (0.5, 1), the middle of the top.
        var edge = landscape ? new Vector2(isLeft ? 0f : 1f, 0.5f) : new Vector2(0.5f, isUp ? 1f : 0f);
        rect.anchorMin = rect.anchorMax = rect.pivot = edge;
        // The gap slides the piece along its edge: up or down in landscape, sideways in portrait.
        rect.anchoredPosition = landscape ? new Vector2(0f, gap) : new Vector2(gap, 0f);
    }

    private RectTransform? Rect()
    {
        if (transform is RectTransform rect) return rect;
        MissingPart.Report(this, ref _reported, "an interface rectangle");
        return null;
    }
}
