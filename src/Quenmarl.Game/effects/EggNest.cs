using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// A box of real bodies behind a row of pictures: the bodies live on a ground between two walls, in metres, and
/// the pictures on the nest's rectangle follow them (place, turn, squash). Physics works in metres while the
/// interface works in hundreds of units, so the bodies sit in a child scaled down by <see cref="UnitsPerMetre"/>.
/// The ground is the rectangle's bottom edge and the walls its sides; when the rectangle changes width, the walls
/// follow and the pieces start again from their rest places.
/// </summary>
public sealed class EggNest : Behaviour
{
    public const float WallThickness = 200f;
    /// <summary>Interface units a metre spans on screen.</summary>
    public const float UnitsPerMetre = 400f;

    public Transform? ground;
    public Transform? leftWall;
    public Transform? rightWall;
    /// <summary>The ground's picture: it follows the ground's squash only, since the ground stays put.</summary>
    public RectTransform? groundPicture;
    public readonly List<(Rigidbody2D Body, RectTransform Picture)> pieces = new();
    /// <summary>The pieces' body size in interface units, for their rest places.</summary>
    public Vector2 pieceSize = new(80, 110);

    private float _laidOutWidth = -1f;

    protected override void LateUpdate()
    {
        var rect = (RectTransform)transform;
        if (rect.sizeDelta.X != _laidOutWidth) LayOut(rect.sizeDelta.X);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (body, picture) = pieces[i];
            Follow(body.transform, picture, withPlace: true);
        }
        if (ground is not null && groundPicture is not null) Follow(ground, groundPicture, withPlace: false);
    }

    private static void Follow(Transform body, RectTransform picture, bool withPlace)
    {
        if (withPlace)
        {
            var p = body.localPosition;
            var shown = picture.localPosition;
            if (shown.X != p.X || shown.Y != p.Y) picture.localPosition = new Vector3(p.X, p.Y, shown.Z);
            if (picture.localRotationZ != body.localRotationZ) picture.localRotationZ = body.localRotationZ;
        }
        if (picture.localScale != body.localScale) picture.localScale = body.localScale;
    }

    /// <summary>Walls at the sides of a rectangle <paramref name="width"/> units wide; the pieces in rows on the ground, the rest stacked above.</summary>
    private void LayOut(float width)
    {
        _laidOutWidth = width;
        float half = width / 2f + WallThickness / 2f;
        if (leftWall is not null) leftWall.localPosition = new Vector3(-half, leftWall.localPosition.Y, 0f);
        if (rightWall is not null) rightWall.localPosition = new Vector3(half, rightWall.localPosition.Y, 0f);
        float step = pieceSize.X * 1.35f;
        int perRow = Math.Max(1, (int)(width / step));
        for (int i = 0; i < pieces.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, pieces.Count - row * perRow);
            float x = (col - (inRow - 1) / 2f) * step + (row % 2 == 1 ? step * 0.25f : 0f);
            float y = pieceSize.Y * (0.5f + row * 1.1f);
            var body = pieces[i].Body;
            body.transform.localPosition = new Vector3(x, y, 0f);
            body.transform.localRotationZ = 0f;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0f;
        }
    }
}
