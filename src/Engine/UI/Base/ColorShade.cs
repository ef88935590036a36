namespace GrooveRemote.Engine;

// A change of colour laid over a whole control and everything below it: red, green and blue are scaled and then
// lifted (a lift brightens without losing the picture), alpha is scaled.
internal readonly record struct ColorShade(float Scale, float Lift, float Alpha)
{
    public static readonly ColorShade None = new(1, 0, 1);

    public Color Apply(Color c) =>
        new(c.R * Scale + Lift, c.G * Scale + Lift, c.B * Scale + Lift, c.A * Alpha);

    // This shade applied first, then the outer one.
    public ColorShade Then(ColorShade outer) => new(Scale * outer.Scale, Lift * outer.Scale + outer.Lift, Alpha * outer.Alpha);
}
