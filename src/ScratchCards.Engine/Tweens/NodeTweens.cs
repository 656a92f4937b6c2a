using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>Tweens of a node's transform, tint and group alpha. Each starts at once and returns its handle.</summary>
public static class NodeTweens
{
    public static Vector2Tween ScaleTo(this Node node, Vector2 scale, float duration) =>
        Start(node, new Vector2Tween(node, () => node.Scale, v => node.Scale = v, scale, duration));

    public static Vector2Tween ScaleTo(this Node node, float scale, float duration) => node.ScaleTo(new Vector2(scale), duration);

    /// <summary>Moves the node's <see cref="Node.Position"/> (its offset from its anchor).</summary>
    public static Vector2Tween MoveTo(this Node node, Vector2 position, float duration) =>
        Start(node, new Vector2Tween(node, () => node.Position, v => node.Position = v, position, duration));

    public static FloatTween MoveXTo(this Node node, float x, float duration) =>
        Start(node, new FloatTween(node, () => node.Position.X, v => node.Position = node.Position with { X = v }, x, duration));

    public static FloatTween MoveYTo(this Node node, float y, float duration) =>
        Start(node, new FloatTween(node, () => node.Position.Y, v => node.Position = node.Position with { Y = v }, y, duration));

    public static Vector2Tween SizeTo(this Node node, Vector2 size, float duration) =>
        Start(node, new Vector2Tween(node, () => node.Size, v => node.Size = v, size, duration));

    /// <summary>Turns to an angle in degrees (clockwise), straight from the current angle: no shortest-way wrapping.</summary>
    public static FloatTween RotateTo(this Node node, float degrees, float duration) =>
        Start(node, new FloatTween(node, () => node.Rotation, v => node.Rotation = v, degrees, duration));

    /// <summary>Tweens the node's tint.</summary>
    public static ColorTween ColorTo(this Node node, Color color, float duration) =>
        Start(node, new ColorTween(node, () => node.Color, v => node.Color = v, color, duration));

    /// <summary>Tweens the node's group alpha (fading everything under it).</summary>
    public static FloatTween FadeTo(this Node node, float alpha, float duration) =>
        Start(node, new FloatTween(node, () => node.Alpha, v => node.Alpha = v, alpha, duration));

    public static PunchTween PunchScale(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(node, new PunchTween(node, () => node.Scale, v => node.Scale = v, punch, duration, vibrato, elasticity));

    public static PunchTween PunchPosition(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(node, new PunchTween(node, () => node.Position, v => node.Position = v, punch, duration, vibrato, elasticity));

    public static ShakeTween ShakePosition(
        this Node node, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Start(node, new ShakeTween(node, () => node.Position, v => node.Position = v, new Vector2(strength), duration, vibrato, randomness, fadeOut));

    public static ShakeTween ShakeScale(
        this Node node, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Start(node, new ShakeTween(node, () => node.Scale, v => node.Scale = v, new Vector2(strength), duration, vibrato, randomness, fadeOut));

    public static JumpTween Jump(this Node node, Vector2 endPosition, float jumpPower, int numJumps, float duration) =>
        Start(node, new JumpTween(node, endPosition, jumpPower, numJumps, duration));

    /// <summary>Kills the node's running tweens (optionally completing them); returns how many ran.</summary>
    public static int KillTweens(this Node node, bool complete = false) => RunnerFor(node).KillTweensOf(node, complete);

    internal static T Start<T>(Node? node, T tween) where T : Tween
    {
        RunnerFor(node).Add(tween);
        return tween;
    }

    private static TweenRunner RunnerFor(Node? node) => EngineUi.TweensOf(node?.Runtime ?? Runtime.Current);
}
