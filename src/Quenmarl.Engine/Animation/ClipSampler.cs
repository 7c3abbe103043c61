/*
 * Resolves each track's path to a transform, then writes the tracks' values at a given time to
 * those transforms. The steps are separate so that callers can keep the targets and skip the path
 * lookup on later samples. ResolveTargets returns one slot per track, and Apply pairs slots and
 * tracks by index, so the array must come from the same clip.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Animation;

/// <summary>Applies a clip's tracks at a time to the objects they name under a root.</summary>
internal static class ClipSampler
{
    public static Transform?[] ResolveTargets(Transform root, AnimationClip clip)
    {
        var targets = new Transform?[clip.Tracks.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            Transform? t = root;
            // An empty path leaves the root itself as the target. "Panel/Icon" looks for Panel
            // under the root, then Icon under that; once a lookup gives null, the rest are skipped
            // and Apply passes over the track.
            if (clip.Tracks[i].Path.Length > 0)
                foreach (var part in clip.Tracks[i].Path.Split('/'))
                    t = t?.Find(part);
            targets[i] = t;
        }
        return targets;
    }

    public static void Apply(AnimationClip clip, Transform?[] targets, float time)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
            if (targets[i] is { } target) ApplyTrack(target, tracks[i], tracks[i].Evaluate(time));
    }

    private static void ApplyTrack(Transform t, ClipTrack track, float v)
    {
        switch (track.Property)
        {
            // On a plain Transform the guard fails, no case matches and the track does nothing.
            case ClipProperty.AnchoredX when t is RectTransform r: r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y); break;
            case ClipProperty.AnchoredY when t is RectTransform r: r.anchoredPosition = new Vector2(r.anchoredPosition.X, v); break;
            case ClipProperty.LocalX: t.localPosition = new Vector3(v, t.localPosition.Y, t.localPosition.Z); break;
            case ClipProperty.LocalY: t.localPosition = new Vector3(t.localPosition.X, v, t.localPosition.Z); break;
            case ClipProperty.Scale: t.localScale = new Vector3(v, v, 1f); break;
            case ClipProperty.RotationZ: t.localRotationZ = v; break;
            case ClipProperty.Alpha:
                var group = t.gameObject.GetComponent<CanvasGroup>();
                // A CanvasGroup takes the alpha in preference to a Graphic on the same object.
                if (group is not null) group.alpha = v;
                else if (t.gameObject.GetComponent<Graphic>() is { } g) g.color = g.color.WithAlpha(v);
                break;
        }
    }
}
