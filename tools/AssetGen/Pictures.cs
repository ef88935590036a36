// What is drawn and played: the palette, avatars, player cards, coaches and stars with their chimes.

static class Palette
{
    /// <summary>
    /// Light stands before dark, the order in which Paint.Gradient and Cards.Card take their
    /// colours.
    /// </summary>
    public static readonly (string Name, Rgba Light, Rgba Dark)[] Colours =
    [
        ("golden", Rgba.Hex(0xFFD45A), Rgba.Hex(0xE0900B)),
        ("blue", Rgba.Hex(0x5FC8FF), Rgba.Hex(0x2B5FD9)),
        ("pink", Rgba.Hex(0xFFA6C9), Rgba.Hex(0xE8437F)),
    ];

    public static readonly Rgba White = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Ink = Rgba.Hex(0x2B2233);
}

/// <summary>
/// Avatars are drawn in the unit square with y down, and a later layer hides an earlier one, so
/// ears come before the head and eyes after it. Most shapes come in pairs mirrored about the
/// middle: a corner at x = 0.16 has its twin at 0.84, so move both together.
/// </summary>
static class Avatars
{
    /// <summary>
    /// Built once, when the class is first used. Static fields are set in text order, so a field
    /// that these drawing methods read would have to stand above this one.
    /// </summary>
    public static readonly (string Name, Layer[] Draw)[] All =
    [
        ("default", Default()),
        ("fox", Fox()),
        ("owl", Owl()),
        ("cat", Cat()),
        ("quillmoth", Quillmoth()),
    ];

    // The icon of the lobby: the avatar on a round white badge with a thin rim.
    public static Layer[] Badge(Layer[] draw) =>
    [
        new(Shape.Circle(0.5f, 0.5f, 0.5f), Rgba.Hex(0xD9D2E9)),
        new(Shape.Circle(0.5f, 0.5f, 0.46f), Palette.White),
        .. draw.Select(l => new Layer((u, v) => Shape.Circle(0.5f, 0.5f, 0.46f)(u, v) && l.Covers(Scale(u), Scale(v)),
            (u, v) => l.ColourAt(Scale(u), Scale(v)))),
    ];

    /// <summary>
    /// Maps a point on the badge back to a point of the avatar. Shapes are asked about points, so
    /// dividing by 0.86 shrinks the picture to 86 percent around the centre: 0.07 on the badge
    /// becomes 0 in the avatar and 0.93 becomes 1.
    /// </summary>
    private static float Scale(float w) => 0.5f + (w - 0.5f) / 0.86f;

    /// <summary>
    /// Both highlights shift up and to the right, not mirrored, so the light seems to come from one
    /// side. Offsets and sizes scale with r: at r = 0.05 the highlight moves 0.0175 and has a
    /// radius of 0.015.
    /// </summary>
    private static Layer[] Eyes(float y, float spread, float r, Rgba colour) =>
    [
        new(Shape.Circle(0.5f - spread, y, r), colour),
        new(Shape.Circle(0.5f + spread, y, r), colour),
        new(Shape.Circle(0.5f - spread + r * 0.35f, y - r * 0.35f, r * 0.3f), Palette.White),
        new(Shape.Circle(0.5f + spread + r * 0.35f, y - r * 0.35f, r * 0.3f), Palette.White),
    ];

    /// <summary>
    /// The shoulders are an ellipse centred at y = 0.98 that reaches below the picture, so they are
    /// cut to the disc. They start at 0.68 and the head ends at 0.58, which leaves a gap for the
    /// neck.
    /// </summary>
    private static Layer[] Default() =>
    [
        new(Shape.Circle(0.5f, 0.5f, 0.48f), Rgba.Hex(0xE4E0EC)),
        new((u, v) => Shape.Ellipse(0.5f, 0.98f, 0.34f, 0.3f)(u, v) && Shape.Circle(0.5f, 0.5f, 0.48f)(u, v), Rgba.Hex(0x9C93AE)),
        new(Shape.Circle(0.5f, 0.4f, 0.18f), Rgba.Hex(0x9C93AE)),
    ];

    /// <summary>
    /// The white muzzle starts at y = 0.6, where the eyes end (0.55 + 0.05), and its tip at 0.9
    /// meets the bottom of the head (0.58 + 0.32). Moving the head or the eyes means moving it too.
    /// </summary>
    private static Layer[] Fox()
    {
        var fur = Rgba.Hex(0xF07A2B);
        return
        [
            new(Shape.Triangle(0.16f, 0.12f, 0.2f, 0.5f, 0.45f, 0.32f), fur),
            new(Shape.Triangle(0.84f, 0.12f, 0.8f, 0.5f, 0.55f, 0.32f), fur),
            new(Shape.Triangle(0.21f, 0.22f, 0.24f, 0.44f, 0.38f, 0.34f), Rgba.Hex(0x5A2E1A)),
            new(Shape.Triangle(0.79f, 0.22f, 0.76f, 0.44f, 0.62f, 0.34f), Rgba.Hex(0x5A2E1A)),
            new(Shape.Ellipse(0.5f, 0.58f, 0.36f, 0.32f), fur),
            new(Shape.Triangle(0.18f, 0.6f, 0.82f, 0.6f, 0.5f, 0.9f), Palette.White),
            .. Eyes(0.55f, 0.13f, 0.05f, Palette.Ink),
            new(Shape.Ellipse(0.5f, 0.8f, 0.05f, 0.035f), Palette.Ink),
        ];
    }

    /// <summary>
    /// The white eye discs sit at 0.36 and 0.64, which is 0.5 plus and minus the 0.14 spread given
    /// to Eyes. Change these together or the pupils leave the middle of their discs.
    /// </summary>
    private static Layer[] Owl()
    {
        var feathers = Rgba.Hex(0x8A5A3C);
        return
        [
            new(Shape.Triangle(0.18f, 0.1f, 0.22f, 0.4f, 0.4f, 0.3f), feathers),
            new(Shape.Triangle(0.82f, 0.1f, 0.78f, 0.4f, 0.6f, 0.3f), feathers),
            new(Shape.Ellipse(0.5f, 0.56f, 0.36f, 0.4f), feathers),
            new(Shape.Ellipse(0.5f, 0.7f, 0.22f, 0.22f), Rgba.Hex(0xD9B48F)),
            new(Shape.Circle(0.36f, 0.44f, 0.13f), Palette.White),
            new(Shape.Circle(0.64f, 0.44f, 0.13f), Palette.White),
            .. Eyes(0.44f, 0.14f, 0.065f, Palette.Ink),
            new(Shape.Triangle(0.45f, 0.54f, 0.55f, 0.54f, 0.5f, 0.66f), Rgba.Hex(0xF2A93B)),
        ];
    }

    /// <summary>
    /// The whiskers come last so they lie over the fur. The lower pair runs past the head: at y =
    /// 0.79 the fur ends near x = 0.2, while the left whisker goes on to 0.15.
    /// </summary>
    private static Layer[] Cat()
    {
        var fur = Rgba.Hex(0x9AA3B5);
        var whisker = Rgba.Hex(0x4A4F5C);
        return
        [
            new(Shape.Triangle(0.14f, 0.14f, 0.2f, 0.52f, 0.46f, 0.34f), fur),
            new(Shape.Triangle(0.86f, 0.14f, 0.8f, 0.52f, 0.54f, 0.34f), fur),
            new(Shape.Triangle(0.2f, 0.24f, 0.24f, 0.46f, 0.38f, 0.36f), Rgba.Hex(0xF4B6C2)),
            new(Shape.Triangle(0.8f, 0.24f, 0.76f, 0.46f, 0.62f, 0.36f), Rgba.Hex(0xF4B6C2)),
            new(Shape.Ellipse(0.5f, 0.6f, 0.37f, 0.32f), fur),
            .. Eyes(0.56f, 0.14f, 0.055f, Rgba.Hex(0x3E8E5A)),
            new(Shape.Triangle(0.46f, 0.68f, 0.54f, 0.68f, 0.5f, 0.73f), Rgba.Hex(0xE87C96)),
            new(Shape.Line(0.36f, 0.72f, 0.14f, 0.68f, 0.012f), whisker),
            new(Shape.Line(0.36f, 0.75f, 0.15f, 0.79f, 0.012f), whisker),
            new(Shape.Line(0.64f, 0.72f, 0.86f, 0.68f, 0.012f), whisker),
            new(Shape.Line(0.64f, 0.75f, 0.85f, 0.79f, 0.012f), whisker),
        ];
    }

    /// <summary>
    /// A tilted shape needs its angle negated as well as its x mirrored. With y down a positive
    /// angle lowers the right end, so -25 on the left and 25 on the right both let the outer tips
    /// of the upper wings hang. The body is drawn last to cover the inner ends of the wings.
    /// </summary>
    private static Layer[] Quillmoth()
    {
        var upper = Rgba.Hex(0x9B6BD6);
        var lower = Rgba.Hex(0xC9A6F0);
        return
        [
            new(Shape.Line(0.47f, 0.3f, 0.36f, 0.1f, 0.02f), Palette.Ink),
            new(Shape.Line(0.53f, 0.3f, 0.64f, 0.1f, 0.02f), Palette.Ink),
            new(Shape.Circle(0.36f, 0.1f, 0.03f), Palette.Ink),
            new(Shape.Circle(0.64f, 0.1f, 0.03f), Palette.Ink),
            new(Shape.Ellipse(0.3f, 0.42f, 0.24f, 0.16f, -25), upper),
            new(Shape.Ellipse(0.7f, 0.42f, 0.24f, 0.16f, 25), upper),
            new(Shape.Ellipse(0.34f, 0.68f, 0.16f, 0.12f, 30), lower),
            new(Shape.Ellipse(0.66f, 0.68f, 0.16f, 0.12f, -30), lower),
            new(Shape.Circle(0.27f, 0.42f, 0.06f), Rgba.Hex(0xF7E27A)),
            new(Shape.Circle(0.73f, 0.42f, 0.06f), Rgba.Hex(0xF7E27A)),
            new(Shape.Ellipse(0.5f, 0.56f, 0.06f, 0.26f), Rgba.Hex(0x5B3F7A)),
        ];
    }
}

/// <summary>
/// The shading weights of the outer card add up to 1 (0.55 down, 0.45 across), so it runs from
/// plain light at the top left to plain dark at the bottom right. The inner panel stops at 0.85 and
/// is mixed with 12 percent white, which sets it off from the edge.
/// </summary>
static class Cards
{
    // The card's shape on the cards screen (860 by 240 layout units), so the picture is not stretched.
    public const int Width = 430, Height = 120;
    /// <summary>
    /// About 3.58. Without the cast the integer division would give 3 and circles would come out
    /// stretched.
    /// </summary>
    private const float Wide = (float)Width / Height;

    // A rounded landscape card shaded from the light colour to the dark one, with a pale round window on the left
    // where the avatar sits and a light band on the right that the dark name stands on.
    // Shapes are drawn in a box Wide units across and 1 unit down, so circles stay round.
    public static Layer[] Card(Rgba light, Rgba dark) =>
    [
        Box(Shape.RoundRect(0, 0, Wide, 1, 0.16f), (x, v) => light.Mix(dark, 0.55f * v + 0.45f * x / Wide)),
        Box(Shape.RoundRect(0.04f, 0.05f, Wide - 0.04f, 0.95f, 0.12f), (x, v) => light.Mix(dark, 0.45f * v + 0.4f * x / Wide).Mix(Palette.White, 0.12f)),
        Box(Shape.Circle(0.54f, 0.5f, 0.44f), (_, _) => Palette.White with { A = 0.55f }),
        Box(Shape.RoundRect(1.08f, 0.2f, Wide - 0.12f, 0.8f, 0.1f), (_, _) => Palette.White with { A = 0.82f }),
    ];

    /// <summary>
    /// Widens u to the box for both the cover test and the colour, which is why the shading divides
    /// x by Wide again. The window's radius of 0.44 comes to 52.8 pixels across and down on a 430
    /// by 120 card.
    /// </summary>
    private static Layer Box(Func<float, float, bool> covers, Func<float, float, Rgba> colour) =>
        new((u, v) => covers(u * Wide, v), (u, v) => colour(u * Wide, v));
}

/// <summary>
/// All and Digits are matched by position: Picture(0) shows the first pose with the digit 1. A
/// sixth coach needs a sixth digit, or Picture fails with an index out of range.
/// </summary>
static class Coaches
{
    // Backdrop light and dark colours, and the pose: left hand, right hand, left foot, right foot (elbows and
    // knees sit halfway, pushed out a little).
    public static readonly (Rgba Light, Rgba Dark, (float X, float Y)[] Pose)[] All =
    [
        (Rgba.Hex(0x5EEAD4), Rgba.Hex(0x0F766E), [(0.28f, 0.14f), (0.72f, 0.14f), (0.4f, 0.9f), (0.6f, 0.9f)]),
        (Rgba.Hex(0xC4B5FD), Rgba.Hex(0x6D28D9), [(0.22f, 0.5f), (0.76f, 0.12f), (0.38f, 0.9f), (0.72f, 0.84f)]),
        (Rgba.Hex(0xFDA4AF), Rgba.Hex(0xBE123C), [(0.14f, 0.36f), (0.86f, 0.36f), (0.28f, 0.88f), (0.72f, 0.88f)]),
        (Rgba.Hex(0xBEF264), Rgba.Hex(0x4D7C0F), [(0.3f, 0.62f), (0.8f, 0.1f), (0.44f, 0.9f), (0.66f, 0.9f)]),
        (Rgba.Hex(0x93C5FD), Rgba.Hex(0x1D4ED8), [(0.2f, 0.16f), (0.78f, 0.56f), (0.3f, 0.84f), (0.58f, 0.9f)]),
    ];

    // The strokes of the digits 1 to 5 in a unit box, y down.
    private static readonly (float X, float Y)[][][] Digits =
    [
        [[(0.3f, 0.28f), (0.52f, 0.1f), (0.52f, 0.9f)], [(0.3f, 0.9f), (0.74f, 0.9f)]],
        [[(0.22f, 0.3f), (0.34f, 0.13f), (0.52f, 0.08f), (0.72f, 0.14f), (0.8f, 0.32f), (0.72f, 0.5f), (0.22f, 0.9f), (0.82f, 0.9f)]],
        [[(0.22f, 0.12f), (0.78f, 0.12f), (0.46f, 0.44f), (0.68f, 0.5f), (0.8f, 0.68f), (0.7f, 0.86f), (0.5f, 0.92f), (0.3f, 0.88f), (0.2f, 0.78f)]],
        [[(0.66f, 0.92f), (0.66f, 0.08f), (0.16f, 0.66f), (0.86f, 0.66f)]],
        [[(0.78f, 0.1f), (0.3f, 0.1f), (0.25f, 0.46f), (0.5f, 0.4f), (0.72f, 0.48f), (0.8f, 0.68f), (0.7f, 0.86f), (0.5f, 0.92f), (0.3f, 0.88f), (0.2f, 0.78f)]],
    ];

    public static Layer[] Picture(int index)
    {
        var (light, dark, pose) = All[index];
        var figure = Palette.White;
        // Both arms start at one point and both legs at another, on the middle line. The thick
        // body stroke is drawn after the limbs and hides these joints.
        var (shoulder, hip) = ((X: 0.5f, Y: 0.42f), (X: 0.5f, Y: 0.64f));
        var limbs = new[] { (shoulder, pose[0]), (shoulder, pose[1]), (hip, pose[2]), (hip, pose[3]) };
        // The dark disc is 0.025 smaller than the white one under it, which leaves a ring. Digit
        // points are scaled by 0.22 and moved by 0.1, so the middle of the unit box lands at 0.21,
        // the centre of the disc. Zip joins each point to the next: three points give two lines,
        // whose round ends close the corner.
        return
        [
            new(Shape.RoundRect(0, 0, 1, 1, 0.14f), (u, v) => light.Mix(dark, 0.3f + 0.7f * v)),
            new(Shape.Ellipse(0.5f, 0.95f, 0.42f, 0.07f), Palette.Ink with { A = 0.25f }),
            .. limbs.SelectMany(l => Limb(l.Item1, l.Item2, figure)),
            new(Shape.Line(0.5f, 0.4f, 0.5f, 0.66f, 0.13f), figure),
            new(Shape.Circle(0.5f, 0.3f, 0.085f), figure),
            new(Shape.Circle(0.21f, 0.21f, 0.17f), Palette.White),
            new(Shape.Circle(0.21f, 0.21f, 0.145f), dark),
            .. Digits[index].SelectMany(stroke => stroke.Zip(stroke.Skip(1), (a, b) =>
                new Layer(Shape.Line(0.1f + a.X * 0.22f, 0.1f + a.Y * 0.22f, 0.1f + b.X * 0.22f, 0.1f + b.Y * 0.22f, 0.042f), Palette.White))),
        ];
    }

    // An arm or leg: two strokes with a bend halfway, pushed away from the body.
    private static Layer[] Limb((float X, float Y) from, (float X, float Y) to, Rgba colour)
    {
        var (mx, my) = ((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        // The end point picks the side, and exactly 0.5 counts as right. From the shoulder (0.5,
        // 0.42) to a hand at (0.28, 0.14) the midpoint is (0.39, 0.28) and the bend (0.33, 0.28).
        var side = to.X < 0.5f ? -1 : 1;
        var bend = (X: mx + side * 0.06f, Y: my);
        return
        [
            new(Shape.Line(from.X, from.Y, bend.X, bend.Y, 0.075f), colour),
            new(Shape.Line(bend.X, bend.Y, to.X, to.Y, 0.065f), colour),
            new(Shape.Circle(to.X, to.Y, 0.04f), colour),
        ];
    }
}

static class Chimes
{
    public const int Rate = 22050;
    /// <summary>
    /// Longer than the 0.07 step in Stars.Run, so notes of this length overlap within a run: the
    /// fifth starts at 0.28, before the first ends at 0.3.
    /// </summary>
    public const double NoteSeconds = 0.3;
}

static class Stars
{
    /// <summary>
    /// The three higher levels have a sound of the same name in Sounds; the plain star has five,
    /// star1 to star5.
    /// </summary>
    public static readonly (string Name, Rgba Fill, Rgba Rim)[] Levels =
    [
        ("star", Rgba.Hex(0xFFE066), Rgba.Hex(0xE0A21B)),
        ("superstar", Rgba.Hex(0xFF9F43), Rgba.Hex(0xC2410C)),
        ("megastar", Rgba.Hex(0xFF5FA2), Rgba.Hex(0xA3195B)),
        ("ultrastar", Rgba.Hex(0x7DF9FF), Rgba.Hex(0x2563EB)),
    ];

    /// <summary>
    /// Both stars share a centre and the same ratio of outer to inner radius (0.45 to 0.2 and 0.36
    /// to 0.16), so their edges run parallel and the rim looks even.
    /// </summary>
    public static Layer[] Star(Rgba fill, Rgba rim) =>
    [
        new(Shape.Circle(0.5f, 0.52f, 0.46f), rim with { A = 0.18f }),
        new(Shape.Star(0.5f, 0.54f, 0.45f, 0.2f), rim),
        new(Shape.Star(0.5f, 0.54f, 0.36f, 0.16f), fill),
        new(Shape.Ellipse(0.42f, 0.42f, 0.05f, 0.09f, 30), Palette.White with { A = 0.7f }),
    ];

    // A pentatonic step up for each of the five slots, then quicker and higher runs for the three levels.
    private static (double, double)[] Run(double start, params double[] frequencies) =>
        frequencies.Select((f, i) => (f, start + i * 0.07)).ToArray();

    /// <summary>
    /// A single note starts at 0. Run spaces its notes by their index, so superstar becomes 1046.5
    /// at 0, 1318.5 at 0.07 and 1568.0 at 0.14.
    /// </summary>
    public static readonly (string Name, (double Frequency, double Start)[] Notes)[] Sounds =
    [
        ("star1", [(1046.5, 0)]),
        ("star2", [(1174.7, 0)]),
        ("star3", [(1318.5, 0)]),
        ("star4", [(1568.0, 0)]),
        ("star5", [(1760.0, 0)]),
        ("superstar", Run(0, 1046.5, 1318.5, 1568.0)),
        ("megastar", Run(0, 1174.7, 1480.0, 1760.0, 2349.3)),
        ("ultrastar", Run(0, 1318.5, 1661.2, 1976.0, 2637.0, 3322.4)),
    ];
}
