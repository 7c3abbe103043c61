using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.UI;
using Quenmarl.Game.screen;

namespace Quenmarl.Game.ui;

/// <summary>
/// The curtain over a scene: a full-window picture whose opacity moves toward opaque or clear at
/// <see cref="fadeSpeed"/> per second of game time. A scene starts covered and fades in from its second frame.
/// A scene that follows one left uncovered (home and restart load at once) takes no new press or key until its
/// curtain is half lifted: the second click of a double click, or a second Enter, was aimed at the scene left.
/// </summary>
public sealed class Fading : ResolutionListener
{
    private static readonly RuntimeStatic<Fading> s_instance = new();
    private static readonly RuntimeStatic<Fading> s_leftUncovered = new();

    /// <summary>The curtain of the scene on screen; none once it is destroyed.</summary>
    public static Fading? instance
    {
        get => s_instance.Value is { IsDestroyed: false } f ? f : null;
        private set => s_instance.Value = value;
    }

    public Texture? fadeOutTexture;
    public Texture? forLandscape;
    public Texture? forPortrait;
    public float fadeSpeed = 0.8f;
    public int drawDepth = -1000;
    public float alpha = 1f;
    public int fadeDir = -1;

    /// <summary>The opacity down to which the curtain of a scene entered uncovered holds presses off.</summary>
    public const float HoldsPressesAbove = 0.5f;

    private Action<Scene>? _onSceneLoaded;
    private bool _started, _shownStarted;

    /// <summary>Whether a fade toward opaque has begun: the scene is on its way out.</summary>
    public bool IsFadingOut => fadeDir > 0;

    protected override void Awake()
    {
        instance = this;
        GameRuntime.Current.Input.holdPresses = s_leftUncovered.Value is not null;
        s_leftUncovered.Value = null;
        _onSceneLoaded = _ => fadeDir = -1;
        GameRuntime.Current.Scenes.sceneLoaded += _onSceneLoaded;
    }

    protected override void Start() => _started = true;

    protected override void OnDestroy()
    {
        if (_onSceneLoaded is not null && GameRuntime.HasCurrent) GameRuntime.Current.Scenes.sceneLoaded -= _onSceneLoaded;
        if (s_instance.Value != this) return;
        instance = null;
        if (!GameRuntime.HasCurrent) return;
        GameRuntime.Current.Input.holdPresses = false;
        if (alpha <= HoldsPressesAbove) s_leftUncovered.Value = this;
    }

    /// <summary>Sets the direction (1 toward opaque, -1 toward clear) and tells how fast it goes.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    public override void MyResolutionChangeCode(float width, float height) => fadeOutTexture = PictureFor(forPortrait, forLandscape, width, height);

    /// <summary>The curtain's picture for a screen of this size: a square one takes the portrait picture.</summary>
    public static Texture? PictureFor(Texture? portrait, Texture? landscape, float width, float height) =>
        IsLandscape(width, height) ? landscape : portrait;

    /// <summary>One frame's opacity: the signed rate is formed first, the result kept within 0 and 1.</summary>
    public static float Step(float alpha, int fadeDir, float fadeSpeed, float deltaTime)
    {
        float rate = fadeDir * fadeSpeed;
        return Math.Clamp(alpha + rate * deltaTime, 0f, 1f);
    }

    protected override bool NeedsFrames
    {
        get
        {
            float rate = fadeDir * fadeSpeed;
            return rate > 0f ? alpha < 1f : rate < 0f && alpha > 0f;
        }
    }

    protected override void OnGUI()
    {
        // The scene's first frame, the first after its objects have started (a host draws none before), shows the
        // curtain as the scene began: a scene opening covered shows nothing under it yet.
        if (_shownStarted) alpha = Step(alpha, fadeDir, fadeSpeed, Time.deltaTime);
        _shownStarted = _started;
        if (alpha <= HoldsPressesAbove) GameRuntime.Current.Input.holdPresses = false;
        var c = GUI.color;
        GUI.color = new Color(c.r, c.g, c.b, alpha);
        GUI.depth = drawDepth;
        if (fadeOutTexture is not null) GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), fadeOutTexture);
    }
}
