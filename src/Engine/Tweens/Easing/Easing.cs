namespace GrooveRemote.Engine;

/// <summary>The ease curves: pure functions from time to progress, both from 0 to 1.</summary>
public static class Easing
{
    /// <summary>The ease every tween has until another is set.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>The progress at a fraction of the duration (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.OutQuad => t * (2 - t),
            _ => t,
        };
    }
}
