using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Game.ui;

/// <summary>Holds the logo for a while, then fades out and opens the first-run scene.</summary>
public sealed class LogoAnimation : Behaviour
{
    public const float HoldSeconds = 2f;
    public const float FadeSeconds = 0.8f;
    public const string NextScene = "FirstScene";

    protected override void Start() => StartCoroutine(Play());

    private static IEnumerator Play()
    {
        yield return new WaitForSeconds(HoldSeconds);
        Fading.instance?.BeginFade(1);
        yield return new WaitForSeconds(FadeSeconds);
        Scenes.LoadScene(NextScene);
    }
}
