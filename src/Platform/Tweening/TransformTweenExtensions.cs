using System.Numerics;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale, stepped by the world of the transform's object.</summary>
public static class TransformTweenExtensions
{
    public static Tween DoMove(this Transform transform, Vector3 endValue, float duration) =>
        Tweens(transform).To(() => transform.Position, v => transform.Position = v, endValue, duration, transform.GameObject);

    public static Tween DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tweens(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration, transform.GameObject);

    /// <summary>Moves only the world height; the other coordinates stay free for other tweens.</summary>
    public static Tween DoMoveY(this Transform transform, float endValue, float duration) =>
        Tweens(transform).To(
            () => transform.Position.Y,
            y =>
            {
                var p = transform.Position;
                transform.Position = p with { Y = y };
            },
            endValue,
            duration,
            transform.GameObject);

    /// <summary>Jumps the world position to <paramref name="endValue"/> in <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public static Tween DoJump(this Transform transform, Vector3 endValue, float power, int jumps, float duration) =>
        Tweens(transform).Jump(() => transform.Position, v => transform.Position = v, endValue, power, jumps, duration, transform.GameObject);

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static Tween DoRotate(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens(transform).To(() => transform.Rotation, q => transform.Rotation = q, QuaternionUtil.Euler(endAngles), duration, transform.GameObject)
            : Tweens(transform).To(() => transform.EulerAngles, v => transform.EulerAngles = v, endAngles, duration, transform.GameObject);

    /// <summary>Turns the local rotation to Euler angles (degrees).</summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, QuaternionUtil.Euler(endAngles), duration, transform.GameObject)
            : Tweens(transform).To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endAngles, duration, transform.GameObject);

    /// <summary>Turns the world rotation to <paramref name="endValue"/> the shortest way.</summary>
    public static Tween DoRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Tweens(transform).To(() => transform.Rotation, q => transform.Rotation = q, endValue, duration, transform.GameObject);

    public static Tween DoLocalScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration, transform.GameObject);

    public static Tween DoLocalScale(this Transform transform, float endValue, float duration) =>
        transform.DoLocalScale(new Vector3(endValue), duration);

    /// <summary>Scales the object (its local scale: the only settable one).</summary>
    public static Tween DoScale(this Transform transform, Vector3 endValue, float duration) => transform.DoLocalScale(endValue, duration);

    public static Tween DoScale(this Transform transform, float endValue, float duration) => transform.DoLocalScale(new Vector3(endValue), duration);

    private static TweenManager Tweens(Transform transform) => transform.GameObject.World.Tweens;
}
