/*
 * Creates interface objects with their components already wired, for scene builders that import
 * these methods statically. Canvas makes a root; Node and Stretched make children, placed by size
 * or spread over the parent; Image adds a picture to an existing object, while Label makes its
 * own. Button and Slider are put together from these, and the clip methods give a panel its "show"
 * and "hide" animations. Nothing is remembered between calls.
 */
using System.Numerics;
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.effects;

namespace Quenmarl.Game.scenes;

/// <summary>Small constructors for the interface pieces every scene builder uses.</summary>
internal static class UiFactory
{
    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards. Offsets from a top anchor are
    /// therefore negative to move into the parent, and those from a bottom anchor positive.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        // A portrait design size; a builder that lays out for a wide window replaces it
        // afterwards, as the share card does.
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        return go;
    }

    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        // The parent is set before the placement because anchor and position only have meaning
        // relative to it.
        go.transform.SetParent(parent, worldPositionStays: false);
        ((RectTransform)go.transform).Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// Takes no size, as the object follows its parent's rectangle; used for backdrops, marks and
    /// slider fills.
    /// </summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, worldPositionStays: false);
        ((RectTransform)go.transform).Stretch();
        return go;
    }

    public static Image Image(GameObject go, Sprite? sprite, Color color, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        // Off unless asked for, so that decoration lets presses through to what lies beneath.
        img.raycastTarget = raycast;
        // A sprite keeps its proportions inside the rectangle; a caller that wants it stretched
        // must switch this off afterwards. Without a sprite the colour fills the whole rectangle.
        img.preserveAspect = sprite is not null;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var go = Node(name, parent, anchor, position, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        // Words never take a press: it goes to the button or page beneath them.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a background picture, an optional icon and an optional caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? background, Color backgroundColor, Sprite? icon, string? caption, Color ink, Action onClick)
    {
        var go = Node(name, parent, anchor, position, size);
        // Set up directly because the Image helper would also switch preserveAspect on for the
        // background.
        var bg = go.AddComponent<Image>();
        bg.sprite = background;
        bg.color = backgroundColor;
        bg.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onClick);
        go.AddComponent<OnButtonPress>();
        if (icon is not null)
        {
            // On a 420 x 120 button the icon is 66 wide. With a caption its centre moves to -210 +
            // 66 = -144, near the left edge; alone it stays in the middle.
            float side = MathF.Min(size.X, size.Y) * 0.55f;
            var iconX = caption is null ? 0f : -size.X / 2f + size.Y * 0.55f;
            var ico = Node("Icon", go.transform, Center, new Vector2(iconX, 0), new Vector2(side, side));
            Image(ico, icon, ink);
        }
        if (caption is not null)
        {
            // Beside an icon the caption moves right and loses twice that shift in width, so its
            // right edge stays 15 inside the button. At 420 x 120 the shift is 54 and the width
            // 282, spanning -87 to 195, clear of the icon's edge at -111.
            float left = icon is null ? 0f : size.Y * 0.45f;
            Label("Caption", go.transform, Center, new Vector2(left, 0), new Vector2(size.X - left * 2f - 30f, size.Y * 0.6f), caption, size.Y * 0.38f, ink);
        }
        return button;
    }

    /// <summary>A horizontal slider: track, fill and knob; its object carries the name the settings look up.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill, Color knob, Action<float> onChanged)
    {
        var go = Node(name, parent, anchor, position, size);
        var bg = go.AddComponent<Image>();
        bg.color = track;
        // The track takes presses along its whole length, while the fill lets them through to it.
        bg.raycastTarget = true;
        var fillGo = Stretched("Fill", go.transform);
        Image(fillGo, null, fill);
        var knobGo = new GameObject("Handle", ui: true);
        knobGo.transform.SetParent(go.transform, worldPositionStays: false);
        var knobRect = (RectTransform)knobGo.transform;
        // The height leaves out the track's own, since sizeDelta adds to whatever span the anchors
        // cover. For a track 26 high this is 72.8 x 46.8, and with the handle stretched over the
        // track 46.8 + 26 makes it square again.
        knobRect.sizeDelta = new Vector2(size.Y * 2.8f, size.Y * 2.8f - size.Y);
        // At either end half the knob lies beyond the track: it must take the press itself.
        Image(knobGo, Icons.Knob, knob, raycast: true);
        var slider = go.AddComponent<Slider>();
        slider.targetGraphic = bg;
        slider.fillRect = (RectTransform)fillGo.transform;
        slider.handleRect = knobRect;
        // Added last, so assigning the fill and handle cannot call the listener.
        slider.onValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>Show and hide clips for a panel: a short pop with a fade, both driven in real time by the panel.</summary>
    public static ClipPlayer PopClips(GameObject panel)
    {
        var clips = panel.AddComponent<ClipPlayer>();
        // Gives the panel a single alpha that covers its children too, so the whole page fades as
        // one.
        panel.AddComponent<CanvasGroup>();
        // The fade ends at 0.18 s and the growth at 0.22 s, so the panel is already opaque for the
        // last of its movement.
        clips.AddClip(new AnimationClip("show",
            new ClipTrack("", ClipProperty.Scale, new Keyframe(0f, 0.85f), new Keyframe(0.22f, 1f)),
            new ClipTrack("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.18f, 1f))));
        // Starts from the scale and alpha at which "show" ends, so hiding a fully shown panel
        // begins without a jump.
        clips.AddClip(new AnimationClip("hide",
            new ClipTrack("", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.15f, 0.9f)),
            new ClipTrack("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.15f, 0f))));
        return clips;
    }

    /// <summary>
    /// Uses the same clip names as PopClips, so code that plays them by name works with either; the
    /// panel's scale is left alone.
    /// </summary>
    public static ClipPlayer FadeClips(GameObject panel)
    {
        var clips = panel.AddComponent<ClipPlayer>();
        panel.AddComponent<CanvasGroup>();
        clips.AddClip(new AnimationClip("show", new ClipTrack("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.2f, 1f))));
        clips.AddClip(new AnimationClip("hide", new ClipTrack("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.15f, 0f))));
        return clips;
    }

    /// <summary>The theme's tile pictures by ladder index.</summary>
    public static Sprite[] TilesOf(ThemeArt art)
    {
        // A new array on each call, in which index k holds the picture of ladder step k; its
        // length follows ThemeArt.LadderLength.
        var tiles = new Sprite[ThemeArt.LadderLength];
        for (int k = 0; k < tiles.Length; k++) tiles[k] = art.Tile(k);
        return tiles;
    }
}
