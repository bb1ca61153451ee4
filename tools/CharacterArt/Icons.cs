/*
 * Draws the game's small pictures in code and returns each as a new canvas. Particles come from
 * rows of digits and letters through Alpha, the hourglass and wet mark from colour-keyed rows
 * through Grid, and the heart and coin from shapes that Solid composes and then outlines. Touch
 * buttons hand Button a yes-or-no test for their icon, and it colours a round disc pixel by pixel
 * around that test. The shared fields hold only fixed colours, so the public methods can be called
 * in any order.
 */
using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>Particle pictures, HUD icons, touch buttons and the game's icon.</summary>
public static class Icons
{
    /// <summary>A picture from rows of alpha digits: 0 is clear, 9 is solid white, greys by letter.</summary>
    static Canvas Alpha(params string[] rows)
    {
        // The first row alone sets the width, so keep the rows equally long; a call with no rows
        // fails here.
        var c = new Canvas(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char ch = rows[y][x];
                if (ch == '0' || ch == '.') continue;
                bool grey = char.IsLower(ch);
                // Letters a to i stand for levels 1 to 9, as digits do, but in grey 200 instead of
                // white. So '5' gives white at alpha 142 and 'c' gives grey at alpha 85. Stay
                // within 'i': 'j' would be level 10, alpha 283, which no longer fits the byte.
                int level = grey ? ch - 'a' + 1 : ch - '0';
                int a = (int)MathF.Round(level * 255f / 9);
                byte v = grey ? (byte)200 : (byte)255;
                c.Set(x, y, new Rgba(v, v, v, (byte)a));
            }
        return c;
    }

    // Rain and water take the particle's colour; the white core keeps a highlight.
    public static Canvas Drop() => Alpha("30", "5c", "7e", "9g", "9g");
    public static Canvas Droplet() => Alpha("696", "9ii", "6i6");
    public static Canvas Spark() => Alpha(".7.", "799", ".7.");
    public static Canvas Puff() => Alpha(
        "..111..",
        ".23332.",
        "1355531",
        "1357531",
        "1355531",
        ".23332.",
        "..111..");
    public static Canvas Ember() => Alpha("99", "9g");
    public static Canvas Splash() => Alpha("5.7.5", ".8.8.", "9i9i9");

    static Canvas Solid(int w, int h, IEnumerable<Part> parts, bool outline = true)
    {
        var c = new Canvas(w, h);
        Compose.Draw(c, parts);
        if (outline) c.OutlineParts(Pal.Ink);
        return c;
    }

    static readonly Material Red = new(Pal.RedLight, Pal.RedLight, Pal.Crimson, 0, 1.3f);

    public static Canvas Heart()
    {
        // Two overlapping circles make the lobes and a triangle the point, all symmetric about x =
        // 8.
        Shape heart = new Ellipse(P(5.2f, 6f), 3.7f, 3.7f) | new Ellipse(P(10.8f, 6f), 3.7f, 3.7f)
            | new Poly([P(1.7f, 7.2f), P(14.3f, 7.2f), P(8f, 14.2f)]);
        return Solid(16, 16, [new ShapePart(heart, Red)
        {
            // The glint is tested first, then the shaded lower right; null means no colour of its
            // own for that pixel.
            Paint = q => (Vector2.Distance(q, P(4.6f, 5.4f)) < 1.3f) ? Pal.Paper : q.Y > 10.5f && q.X > 8.5f ? Pal.Crimson : null,
        }]);
    }

    /// <summary>
    /// One of a fighter's lives, shown in a row over his head while the hero is near: a small
    /// crimson diamond with a glint; a life already taken is the same diamond hollow, its grey
    /// ring inked so it shows on a dark wall as on a pale sky.
    /// </summary>
    public static Canvas Pip(bool full)
    {
        string[] rows = full
            ? ["..k..", ".kpk.", "krrck", ".kck.", "..k.."]
            : ["..k..", ".kdk.", "kd.dk", ".kdk.", "..k.."];
        var keys = new Dictionary<char, Rgba> { ['k'] = Pal.Ink, ['p'] = Pal.Paper, ['r'] = Pal.RedLight, ['c'] = Pal.Crimson, ['d'] = Pal.Stone };
        // The size is fixed to match both sets of rows, so change them together.
        var c = new Canvas(5, 5);
        Compose.Draw(c, [new GridPart(rows, keys, 0, 0) { Line = null }]);
        return c;
    }

    public static Canvas Coin()
    {
        var c = P(8, 8);
        return Solid(16, 16, [new ShapePart(new Ellipse(c, 6.3f, 6.8f), new Material(Pal.Amber, Pal.PaleYellow, Pal.Orange, 1f, 1.2f))
        {
            Paint = q =>
            {
                var d = q - c;
                // Distance is scaled by the coin's own radii, so 1 is its edge and the bands
                // follow the oval. At 4.4 right of centre r is about 0.70, inside the stamped rim,
                // and the positive sum picks pale yellow.
                float r = new Vector2(d.X / 6.3f, d.Y / 6.8f).Length();
                // A stamped rim, and a glint on the lit side.
                if (r > 0.6f && r < 0.76f) return d.X + d.Y < 0 ? Pal.Orange : Pal.PaleYellow;
                if (r < 0.6f && MathF.Abs(d.X + 1) < 0.5f && MathF.Abs(d.Y + 0.5f) < 2.2f) return Pal.PaleYellow;
                return null;
            },
        }]);
    }

    /// <summary>
    /// Shared by the rows of Hourglass and Wet, so a changed entry recolours both. Case matters:
    /// 'W' and 'w' are different colours.
    /// </summary>
    static readonly Dictionary<char, Rgba> Keys = new()
    {
        ['k'] = Pal.Ink, ['W'] = Pal.Tan, ['w'] = Pal.Wood, ['d'] = Pal.WoodDark,
        ['B'] = Pal.PaleSky, ['H'] = Pal.Haze, ['a'] = Pal.Amber, ['o'] = Pal.Orange, ['y'] = Pal.PaleYellow,
        ['R'] = Pal.RedLight, ['C'] = Pal.Crimson, ['D'] = Pal.CrimsonDark, ['m'] = Pal.StoneLight,
        ['b'] = Pal.Water, ['s'] = Pal.SkyBlue, ['P'] = Pal.Paper,
    };

    static Canvas Grid(params string[] rows)
    {
        // The longest row sets the width here, so shorter rows still fit.
        var c = new Canvas(rows.Max(r => r.Length), rows.Length);
        Compose.Draw(c, [new GridPart(rows, Keys, 0, 0) { Line = null }]);
        return c;
    }

    public static Canvas Hourglass() => Grid(
        ".kkkkkkkkkkkkkk.",
        ".kWWWWWWWWWWWWk.",
        ".kwwwwwwwwwwwwk.",
        ".kkkkkkkkkkkkkk.",
        "..kWkPHHHHBkwk..",
        "..kWkHyyyyBkwk..",
        "..kWkkaaaokkwk..",
        "..kW.kkaokk.wk..",
        "..kW..kyok..wk..",
        "..kW.kkHakk.wk..",
        "..kWkkHHaBkkwk..",
        "..kWkHHyaoBkwk..",
        "..kWkyaaaaokwk..",
        ".kkkkkkkkkkkkkk.",
        ".kwwwwwwwwwwwdk.",
        ".kkkkkkkkkkkkkk.");

    /// <summary>The umbrella-wet mark: a small crimson umbrella and a water drop beside it.</summary>
    public static Canvas Wet() => Grid(
        ".......k........",
        "......kmk.......",
        "....kkkCkkk.....",
        "..kkRRRCCCCkk...",
        ".kRRRRCCCCCCDk..",
        "kRRRCCCCCCCCDDk.",
        "kRRCCCCCCCCCDDk.",
        "kDDDDDDDDDDDDDk.",
        ".kkkkkkwkkkkkk..",
        "......kwk....k..",
        "......kwk...kbk.",
        "......kwk..kbPbk",
        "..kk..kwk..kPbbk",
        ".kwk..kwk..kbbbk",
        ".kwkkkwwk..kbbsk",
        "..kwwwwk....kkk.");

    public static Canvas Plate()
    {
        var c = new Canvas(64, 20);
        var inner = new Box(P(32, 10), 31.5f, 9.5f, 0, 4.5f);
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 64; x++)
            {
                var q = P(x + 0.5f, y + 0.5f);
                // The distance is negative inside the shape. The tests below run in order: the rim
                // wins over the top two rows, and those win over the body.
                float d = inner.D(q);
                if (d >= 0) continue;
                c.Set(x, y, d > -1 ? Pal.DuskGrey.WithAlpha(190) : y < 2 ? Pal.DuskGrey.WithAlpha(170) : Pal.Shadow.WithAlpha(165));
            }
        return c;
    }

    // Touch buttons: a see-through disc with a rim, the icon a little more solid.
    const int DiscAlpha = 150, RimAlpha = 175, IconAlpha = 215;

    /// <summary>
    /// The icon test works in the button's 30 by 30 space, centred on (15, 15). It runs up to five
    /// times for a pixel, also on neighbouring points, so it must depend on nothing but the point.
    /// </summary>
    static Canvas Button(Func<Vector2, bool> icon)
    {
        var c = new Canvas(30, 30);
        var centre = P(15, 15);
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
            {
                var q = P(x + 0.5f, y + 0.5f);
                float r = Vector2.Distance(q, centre);
                if (r >= 14.6f) continue;
                bool onIcon = icon(q);
                // Ink goes on pixels just outside the icon that touch it on one of four sides; a
                // diagonal touch does not count.
                bool edgeOfIcon = !onIcon && (icon(q + P(1, 0)) || icon(q - P(1, 0)) || icon(q + P(0, 1)) || icon(q - P(0, 1)));
                // The rim comes first, so an icon reaching past 13.4 is cut off by it. Along row
                // 15, x = 1 lies about 13.5 from the centre and is rim, while x = 2 lies about
                // 12.5 away and takes the icon, its ink or the dusk ring.
                Rgba col = r > 13.4f ? Pal.Paper.WithAlpha(RimAlpha)
                    : onIcon ? Pal.Paper.WithAlpha(IconAlpha)
                    : edgeOfIcon ? Pal.Ink.WithAlpha(IconAlpha)
                    : (r > 12.4f ? Pal.DuskGrey : Pal.Shadow).WithAlpha(DiscAlpha);
                c.Set(x, y, col);
            }
        return c;
    }

    static Shape Arrow(bool right)
    {
        // The sign mirrors each point about x = 15, putting the tip at 22 or 8; the left arrow's
        // points therefore run round the other way.
        float s = right ? 1 : -1;
        return new Poly([P(15 + 7 * s, 15), P(15 + 0.5f * s, 8), P(15 + 0.5f * s, 12.2f), P(15 - 7 * s, 12.2f), P(15 - 7 * s, 17.8f), P(15 + 0.5f * s, 17.8f), P(15 + 0.5f * s, 22)]);
    }

    static Shape Chevron() =>
        new Poly([P(15, 8.5f), P(23f, 16.5f), P(23f, 21.5f), P(15, 13.5f), P(7f, 21.5f), P(7f, 16.5f)]);

    /// <summary>A closed umbrella along a to b (handle to tip) with its hook at a.</summary>
    static Shape Furled(Vector2 a, Vector2 b, int hook)
    {
        // The two ends must differ, or there is no direction to normalise.
        var u = Vector2.Normalize(b - a);
        var n = new Vector2(-u.Y, u.X) * hook;
        // The hook's centre sits one arc radius (2.2) to the side of a, and a0 points from it back
        // to a, so the curl starts exactly at the handle's end. The sign of hook picks the side
        // and turns the arc to match.
        var hookC = a + n * 2.2f;
        float a0 = MathF.Atan2(-n.Y, -n.X);
        // The two width formulas meet at t = 0.3, both giving 2.15, so the cloth has no step; at t
        // = 1 the width is down to 0.33.
        return new Spindle(a + u * 1.5f, b, t => t < 0.3f ? 1.1f + t * 3.5f : 2.15f - (t - 0.3f) * 2.6f)
            | new Capsule(a, a + u * 2, 0.8f)
            | new Arc(hookC, 2.2f, 0.85f, a0, -MathF.PI * hook);
    }

    /// <summary>An open canopy whose crown points along up, rim centred on c.</summary>
    static Shape Canopy(Vector2 c, Vector2 up, float r, float h)
    {
        // The dot products below serve as distances, so up must have length 1.
        var right = new Vector2(-up.Y, up.X);
        return new Fn(q =>
        {
            var d = q - c;
            float a = Vector2.Dot(d, right), b = Vector2.Dot(d, up);
            // The dome is an ellipse centred 1 below the rim, with its crown at b = h. Scaling by
            // the smaller radius turns the ratio into a rough distance; only its sign is exact.
            float e = (new Vector2(a / r, (b + 1) / (h + 1)).Length() - 1) * MathF.Min(r, h);
            // Runs from 0 to 4 across the canopy, one unit for each of four scallops. With r = 10,
            // a = -7.5 gives 0.5 and lifts the rim by the full 1.4, while a = -5 gives 1 and
            // leaves a point at the rim.
            float f = (a + r) / (2 * r) * 4;
            float scallop = f < 0 || f > 4 ? 0 : 1.4f * MathF.Abs(MathF.Sin(MathF.PI * f));
            // The larger value wins, so a point must be both under the dome and above the
            // scalloped rim.
            return MathF.Max(e, scallop - b);
        });
    }

    public static Canvas Left() => Button(q => Arrow(false).Inside(q));
    public static Canvas Right() => Button(q => Arrow(true).Inside(q));
    public static Canvas Jump() => Button(q => Chevron().Inside(q));

    public static Canvas Attack()
    {
        var umb = Furled(P(9, 21.5f), P(22, 8), 1);
        var swoosh = new Arc(P(11, 20), 12.8f, 0.6f, Deg(-100), Deg(-50)) | new Arc(P(11, 20), 10.2f, 0.55f, Deg(-112), Deg(-30));
        return Button(q => umb.Inside(q) || swoosh.Inside(q));
    }

    public static Canvas Shot()
    {
        // Opens to the right: the rim stands at x = 15.5 and the crown at 21, which leaves a gap
        // before the burst strokes near 24.
        var dome = Canopy(P(15.5f, 15), P(1, 0), 8.5f, 5.5f);
        var shaft = new Capsule(P(7.5f, 15), P(16, 15), 0.7f);
        var hook = new Arc(P(7.5f, 17.2f), 2.2f, 0.8f, Deg(-90), Deg(-180));
        var burst = new Capsule(P(23.8f, 11), P(25.2f, 10), 0.6f) | new Capsule(P(24.2f, 15), P(26, 15), 0.6f) | new Capsule(P(23.8f, 19), P(25.2f, 20), 0.6f);
        return Button(q => (dome | shaft | hook | burst).Inside(q));
    }

    public static Canvas Open()
    {
        var dome = Canopy(P(15, 14), P(0, -1), 10f, 6f);
        // Starts 1 above the rim, inside the cloth, so no gap shows where they join. It ends at
        // (15, 21), where the hook's arc begins.
        var shaft = new Capsule(P(15, 13), P(15, 21), 0.7f);
        var hook = new Arc(P(12.8f, 21), 2.2f, 0.8f, 0, Deg(180));
        var tip = new Capsule(P(15, 6), P(15, 8), 0.6f);
        return Button(q => (dome | shaft | hook | tip).Inside(q));
    }

    /// <summary>Dorvenak's head under the open umbrella, on a rainy sky.</summary>
    public static Canvas AppIcon()
    {
        var fig = new List<Part>();
        Figure.OpenUmbrella(fig, P(32, 40), new Spread(Deg(-90), Shaft: 12.5f, Size: 1.42f));
        var (rows, _, _) = Hero.Look.Head(Face.Open);
        fig.Add(new GridPart(rows, Hero.Look.HeadKeys, 17, 29) { Scale = 2 });
        fig.Add(new ShapePart(new Box(P(31, 57.5f), 10f, 2.6f, 0, 2f), Hero.Look.Scarf!));
        fig.Add(new ShapePart(new Capsule(P(21.5f, 57.5f), P(15.5f, 62.5f), 2.2f, 1.6f), Hero.Look.Scarf!));
        // The figure gets its own canvas so that the ink follows its outline and not the
        // background's; it is laid over the sky at the end.
        var figure = new Canvas(64, 64);
        Compose.Draw(figure, fig);
        figure.OutlineParts(Pal.Ink);

        var c = new Canvas(64, 64);
        var square = new Box(P(32, 32), 32, 32, 0, 11);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var q = P(x + 0.5f, y + 0.5f);
                float d = square.D(q);
                if (d >= 0) continue;
                // Stepped bands of sky, lighter low down, and slanted rain.
                Rgba sky = y < 22 ? Pal.SkyBlue : y < 44 ? Pal.PaleSky : Pal.Haze;
                // Each streak is three rows tall with one row clear below it. Rows 0 to 2 have it
                // at x = 19, rows 4 to 6 at x = 31 and rows 8 to 10 at x = 43; that step of 12
                // makes the slant.
                bool rain = (x * 7 + (y / 4) * 11) % 19 == 0 && y % 4 < 3 && x % 3 == 1;
                c.Set(x, y, d > -1.2f ? Pal.NightBlue : rain ? (y < 22 ? Pal.PaleSky : Pal.SkyBlue) : sky);
            }
        c.Blit(figure, 0, 0);
        return c;
    }

    public static Canvas Umbrella()
    {
        // With hook at -1 and the tip straight up, the curl's centre falls at (9.8, 22.5), left of
        // the handle and away from the plus.
        var umb = Furled(P(12, 22.5f), P(12, 6.5f), -1);
        var plus = new Box(P(21, 11), 3.6f, 1.1f) | new Box(P(21, 11), 1.1f, 3.6f);
        return Button(q => umb.Inside(q) || plus.Inside(q));
    }
}
