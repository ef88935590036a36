using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>Starts value tweens of the UI's properties; each returns the tween, which plays from the next tween step.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the local x position to a value.</summary>
    public static ValueTween TweenLocalX(this LayoutRect rect, float to, double duration) =>
        Make(rect, duration, () => rect.LocalPosition.X, x => rect.LocalPosition = rect.LocalPosition with { X = x }, _ => to, Lerp);

    /// <summary>Turns the local rotation by an angle from where it stands at the start, the full angle (past 360 degrees), not the short way.</summary>
    public static ValueTween TweenRotateBy(this LayoutRect rect, Vector3 degrees, double duration) =>
        Make(rect, duration, () => rect.LocalRotation, r => rect.LocalRotation = r, start => start + degrees, Vector3.Lerp);

    /// <summary>Scales to a value per axis.</summary>
    public static ValueTween TweenScale(this LayoutRect rect, Vector3 to, double duration) =>
        Make(rect, duration, () => rect.LocalScale, s => rect.LocalScale = s, _ => to, Vector3.Lerp);

    /// <summary>Scales to the same value on all three axes.</summary>
    public static ValueTween TweenScale(this LayoutRect rect, float to, double duration) => rect.TweenScale(new Vector3(to), duration);

    /// <summary>Moves the anchored position to a point.</summary>
    public static ValueTween TweenAnchoredPosition(this LayoutRect rect, Vector2 to, double duration) =>
        Make(rect, duration, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, _ => to, Vector2.Lerp);

    /// <summary>Moves the anchored vertical position to a value, keeping the horizontal one.</summary>
    public static ValueTween TweenAnchoredY(this LayoutRect rect, float to, double duration) =>
        Make(rect, duration, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, _ => to, Lerp);

    /// <summary>Fades the colour's alpha to a value, keeping red, green and blue.</summary>
    public static ValueTween TweenFade(this Graphic graphic, float alpha, double duration) =>
        Make(graphic, duration, () => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), _ => alpha, Lerp);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static ValueTween Make<T>(Component target, double duration, Func<T> read, Action<T> write, Func<T, T> endFrom,
        Func<T, T, float, T> lerp) =>
        new(target, duration, new TweenChannel<T>(read, write, endFrom, lerp));
}
