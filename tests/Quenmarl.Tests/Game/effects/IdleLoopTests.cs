/*
 * Runs one shared check over six idle decorations: each must move while shown, stop completely
 * when an enclosing page is hidden, and move again when it returns. Add builds the requested kind,
 * Pose captures its transform, and MovesWithin steps the host while comparing poses.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class IdleLoopTests
{
    private static IdleLoop Add(string kind, RectTransform rect) => kind switch
    {
        nameof(PlayScript) => rect.gameObject.AddComponent<PlayScript>(),
        nameof(JumpUI) => rect.gameObject.AddComponent<JumpUI>(),
        nameof(MoveLoop) => rect.gameObject.AddComponent<MoveLoop>(),
        nameof(NameAnim) => rect.gameObject.AddComponent<NameAnim>(),
        nameof(NumbersMove) => rect.gameObject.AddComponent<NumbersMove>(),
        nameof(EggShake) => EggPen.AddEgg(rect),
        _ => throw new ArgumentException(kind),
    };

    private static (Vector3 Position, float Turn, Vector3 Scale) Pose(Transform t) => (t.localPosition, t.localRotationZ, t.localScale);

    /// <summary>
    /// Steps through the whole period even after movement is seen, so callers can rely on the time
    /// having passed. Any exact difference from the starting pose counts.
    /// </summary>
    private static bool MovesWithin(HeadlessHost host, Transform t, float seconds)
    {
        var before = Pose(t);
        bool moved = false;
        for (float s = 0; s < seconds; s += host.StepSeconds)
        {
            host.Step();
            moved |= Pose(t) != before;
        }
        return moved;
    }

    [Theory]
    [InlineData(nameof(PlayScript))]
    [InlineData(nameof(JumpUI))]
    [InlineData(nameof(MoveLoop))]
    [InlineData(nameof(NameAnim))]
    [InlineData(nameof(NumbersMove))]
    [InlineData(nameof(EggShake))]
    public void A_hidden_loop_stands_at_rest_and_costs_nothing_and_moves_again_once_shown(string kind)
    {
        using var host = new HeadlessHost();
        var area = Ui.Rect("Page", Ui.Canvas().transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        EggPen.Enclose(area);
        var rect = Ui.Rect("Decoration", area, new Vector2(0.5f, 0.5f), new Vector2(50, -895), new Vector2(100, 130));
        var loop = Add(kind, rect);
        // Only kinds with a public field of this name get the fixed seed; for the rest the lookup
        // gives null and the call is skipped.
        loop.GetType().GetField("random")?.SetValue(loop, new Random(1));
        var rest = Pose(rect);
        Assert.True(MovesWithin(host, rect, 8f));

        area.gameObject.SetActive(false);
        // Read before any further frame, so a return to rest must happen during the hiding itself.
        var hidden = Pose(rect);
        host.Run(10f);

        Assert.Equal(hidden, Pose(rect));
        Assert.Equal(0, host.Runtime.Tweens.LiveCount);
        Assert.Equal(0, host.Runtime.Routines.Count);
        // The egg and the wandering number are only required to hold still, not to go back to
        // where they began.
        if (kind is nameof(PlayScript) or nameof(JumpUI) or nameof(MoveLoop) or nameof(NameAnim))
            Assert.Equal(rest, hidden);

        area.gameObject.SetActive(true);
        Assert.True(MovesWithin(host, rect, 10f));
    }
}
