using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Effects;

/// <summary>
/// Small timed tasks that animate one property of a node over a time: scale, alpha, position,
/// rotation. Each runs at the end of every frame on unscaled time, so animations keep going in
/// slow motion and hold while the game is paused (time scale below 0.01). Start them with
/// <c>component.StartTask(...)</c>; yield the handle to wait for the end.
/// </summary>
public static class TimedTaskUtils
{
    // 2D nodes have no X/Y rotation; a tilt about those axes is shown as foreshortening of the
    // node's scale, and the tilt angles are remembered here so later rotations start from them.
    private static readonly ConditionalWeakTable<Node, NodeTilt> _tilts = new();

    public static IEnumerator ScaleTransform(Node i_transform, AnimationCurve i_curve, float i_time, float i_from, float i_to)
    {
        for (float t = 0f; t < i_time; t += TimeUtils.UnscaledDeltaTime)
        {
            float s = i_from + i_curve.Evaluate(t / i_time) * (i_to - i_from);
            i_transform.Scale = new Vector2(s, s);
            yield return WaitForEndOfFrame.Instance;
        }
        float end = i_to * i_curve.Evaluate(1f);
        i_transform.Scale = new Vector2(end, end);
    }

    /// <summary>Scales only along x about the given pivot x; y scale stays 1.</summary>
    public static IEnumerator ScaleRectOnX(Node i_rect, AnimationCurve i_curve, float i_pivotX, float i_time, float i_from, float i_to)
    {
        i_rect.Pivot = new Vector2(i_pivotX, i_rect.Pivot.Y);
        for (float t = 0f; t < i_time; t += TimeUtils.UnscaledDeltaTime)
        {
            i_rect.Scale = new Vector2(i_from + i_curve.Evaluate(t / i_time) * (i_to - i_from), 1f);
            yield return WaitForEndOfFrame.Instance;
        }
        i_rect.Scale = new Vector2(i_to * i_curve.Evaluate(1f), 1f);
    }

    public static IEnumerator FadeGraphic(Graphic i_graphic, float i_time, float i_fromAlpha, float i_toAlpha)
    {
        if (i_time > 0f)
        {
            for (float t = 0f; t <= i_time; t += TimeUtils.UnscaledDeltaTime)
            {
                SetAlpha(i_graphic, Lerp(i_fromAlpha, i_toAlpha, t / i_time));
                yield return WaitForEndOfFrame.Instance;
            }
        }
        SetAlpha(i_graphic, i_toAlpha);
    }

    public static IEnumerator FadeInGraphic(Graphic i_graphic, float i_time)
    {
        var startColor = i_graphic.Color;
        if (i_time > 0f)
        {
            for (float t = 0f; t <= i_time; t += TimeUtils.UnscaledDeltaTime)
            {
                SetAlpha(i_graphic, startColor.A * (t / i_time));
                yield return WaitForEndOfFrame.Instance;
            }
        }
        i_graphic.Color = startColor;
    }

    public static IEnumerator FadeOutGraphic(Graphic i_graphic, float i_time)
    {
        float startAlpha = i_graphic.Color.A;
        if (i_time > 0f)
        {
            for (float t = i_time; t >= 0f; t -= TimeUtils.UnscaledDeltaTime)
            {
                SetAlpha(i_graphic, startAlpha * (t / i_time));
                yield return WaitForEndOfFrame.Instance;
            }
        }
        SetAlpha(i_graphic, 0f);
    }

    /// <summary>Fades every graphic under the parent (itself included) relative to its own alpha, or to 1 when forced.</summary>
    public static IEnumerator FadeAllChildren(Node i_parent, float i_time, float i_fromAlpha, float i_toAlpha, bool i_forceAlpha)
    {
        var graphics = i_parent.GetComponentsInChildren<Graphic>();
        var baseAlphas = graphics.Select(g => i_forceAlpha ? 1f : g.Color.A).ToArray();
        return FadeAll(
            i_time,
            i_fromAlpha,
            i_toAlpha,
            alpha =>
            {
                for (int i = 0; i < graphics.Count; i++)
                {
                    if (!graphics[i].IsDestroyed)
                    {
                        SetAlpha(graphics[i], alpha * baseAlphas[i]);
                    }
                }
            });
    }

    /// <summary>The same on the tint of every node under the parent (itself included).</summary>
    public static IEnumerator FadeAllRendererChildren(Node i_parent, float i_time, float i_fromAlpha, float i_toAlpha, bool i_forceAlpha)
    {
        var nodes = new List<Node>();
        CollectActive(i_parent, nodes);
        var baseAlphas = nodes.Select(n => i_forceAlpha ? 1f : n.Color.A).ToArray();
        return FadeAll(
            i_time,
            i_fromAlpha,
            i_toAlpha,
            alpha =>
            {
                for (int i = 0; i < nodes.Count; i++)
                {
                    nodes[i].Color = nodes[i].Color.WithAlpha(alpha * baseAlphas[i]);
                }
            });
    }

    /// <summary>Moves the node's position linearly.</summary>
    public static IEnumerator MovePosition(Node i_transform, float i_time, Vector2 i_from, Vector2 i_to)
    {
        for (float t = 0f; t < i_time; t += TimeUtils.UnscaledDeltaTime)
        {
            i_transform.Position = i_from + (i_to - i_from) * (t / i_time);
            yield return WaitForEndOfFrame.Instance;
        }
        i_transform.Position = i_to;
    }

    /// <summary>Turns the node by an angle about one axis from where it stands; without a curve the turn is linear.</summary>
    public static IEnumerator RotateObjectWithAngle(Node i_object, float i_angle, RotationAxis i_axis, float i_time, AnimationCurve? i_curve = null)
    {
        float start = GetAngle(i_object, i_axis);
        float end = start + i_angle;
        if (i_time > 0f)
        {
            for (float t = 0f; t <= i_time; t += TimeUtils.UnscaledDeltaTime)
            {
                float progress = i_curve?.Evaluate(t / i_time) ?? t / i_time;
                SetAngle(i_object, i_axis, LerpUnclamped(start, end, Math.Clamp(progress, 0f, 1f)));
                yield return WaitForEndOfFrame.Instance;
            }
        }
        SetAngle(i_object, i_axis, NormalizeDegrees(end));
    }

    private static IEnumerator FadeAll(float i_time, float i_fromAlpha, float i_toAlpha, Action<float> i_apply)
    {
        if (i_time > 0f)
        {
            for (float t = 0f; t <= i_time; t += TimeUtils.UnscaledDeltaTime)
            {
                i_apply(Lerp(i_fromAlpha, i_toAlpha, t / i_time));
                yield return WaitForEndOfFrame.Instance;
            }
        }
        i_apply(i_toAlpha);
    }

    private static void CollectActive(Node i_node, List<Node> i_into)
    {
        if (!i_node.ActiveInHierarchy)
        {
            return;
        }
        i_into.Add(i_node);
        foreach (var child in i_node.Children)
        {
            CollectActive(child, i_into);
        }
    }

    private static void SetAlpha(Graphic i_graphic, float i_alpha)
    {
        i_graphic.Color = i_graphic.Color.WithAlpha(i_alpha);
    }

    private static float Lerp(float i_from, float i_to, float i_factor) =>
        LerpUnclamped(i_from, i_to, Math.Clamp(i_factor, 0f, 1f));

    private static float LerpUnclamped(float i_from, float i_to, float i_factor) => i_from + (i_to - i_from) * i_factor;

    private static float NormalizeDegrees(float i_degrees)
    {
        float normalized = i_degrees % 360f;
        return normalized < 0f ? normalized + 360f : normalized;
    }

    private static float GetAngle(Node i_node, RotationAxis i_axis) => i_axis switch
    {
        RotationAxis.X => Tilt(i_node).Degrees.X,
        RotationAxis.Y => Tilt(i_node).Degrees.Y,
        _ => i_node.Rotation,
    };

    private static void SetAngle(Node i_node, RotationAxis i_axis, float i_degrees)
    {
        if (i_axis == RotationAxis.Z)
        {
            i_node.Rotation = i_degrees;
            return;
        }
        var tilt = Tilt(i_node);
        // Take in scale changes made by others since the last step (where the projection allows).
        var shown = Foreshortening(tilt.Degrees);
        var scale = i_node.Scale;
        tilt.BaseScale = new Vector2(
            MathF.Abs(shown.X) > 0.05f ? scale.X / shown.X : tilt.BaseScale.X,
            MathF.Abs(shown.Y) > 0.05f ? scale.Y / shown.Y : tilt.BaseScale.Y);
        tilt.Degrees = i_axis == RotationAxis.X ? tilt.Degrees with { X = i_degrees } : tilt.Degrees with { Y = i_degrees };
        i_node.Scale = tilt.BaseScale * Foreshortening(tilt.Degrees);
    }

    // A turn about Y narrows the node, a turn about X flattens it.
    private static Vector2 Foreshortening(Vector2 i_degrees) =>
        new(MathF.Cos(i_degrees.Y * MathF.PI / 180f), MathF.Cos(i_degrees.X * MathF.PI / 180f));

    private static NodeTilt Tilt(Node i_node) => _tilts.GetValue(i_node, n => new NodeTilt { BaseScale = n.Scale });
}
