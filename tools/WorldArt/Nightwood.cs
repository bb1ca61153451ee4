/*
 * Paints the art of a forest level by night and hands each piece to Out. The wood, tiles, fern,
 * stump and dead tree are the day forest's, reached through the static import of Forest and sent
 * through a colour table: NightFar for the far wood, Night for the others. Sky, clouds, eyes,
 * mushrooms and owl are drawn here from nothing, the moving ones as lists of canvas and duration.
 * EyeSpots ties two pieces together: it places both the hollows in the near layer and the eyes
 * that blink in them.
 */
using static Parasolance.WorldArt.Forest;

namespace Parasolance.WorldArt;

/// <summary>
/// The deep forest at night in the rain (level 6): the forest edge's wood in moonlight, rain
/// clouds past the moon, glowing mushrooms, an owl and its eyes in the hollows, the signpost's
/// lantern lit.
/// </summary>
public static class Nightwood
{
    /// <summary>By night the wood's colours step down into the blues of moonlight.</summary>
    public static readonly Dictionary<Rgba, Rgba> Night = new()
    {
        [Pal.Lime] = Pal.HillNear, [Pal.GrassLight] = Pal.HillDeep, [Pal.Grass] = Pal.HillDeep, [Pal.GreenDark] = Pal.ForestDark, [Pal.ForestDark] = Pal.Shadow,
        [Pal.HillMist] = Pal.CloudGrey, [Pal.HillFar] = Pal.StoneDark, [Pal.HillNear] = Pal.HillDeep, [Pal.HillDeep] = Pal.NightBlue,
        [Pal.Earth] = Pal.WoodDark, [Pal.Wood] = Pal.Earth, [Pal.Tan] = Pal.Wood, [Pal.WoodDark] = Pal.Bark, [Pal.Bark] = Pal.Shadow,
        [Pal.Orange] = Pal.CrimsonDark, [Pal.Amber] = Pal.Wood, [Pal.Straw] = Pal.Tan, [Pal.PaleYellow] = Pal.StoneLight,
        [Pal.RedLight] = Pal.Crimson, [Pal.Crimson] = Pal.CrimsonDark, [Pal.Paper] = Pal.StoneLight, [Pal.SkinLight] = Pal.Stone,
        [Pal.StoneLight] = Pal.Stone, [Pal.Stone] = Pal.StoneDark, [Pal.StoneDark] = Pal.DuskGrey, [Pal.DuskGrey] = Pal.Shadow,
    };

    public static void Build()
    {
        Out.Picture("bg/nightwood_sky", NightSky());
        Out.Picture("bg/nightwood_clouds", NightClouds());
        Out.Picture("bg/nightwood_far", Kit.Recolour(Far(), NightFar));
        Out.Picture("bg/nightwood_near", NightNear());
        Out.Anim("life/owl_eyes", 4, 2, ("blink", OwlEyes()));
        // Anchors the eyes at the very spots where NightNear paints its hollows, so a changed
        // entry in EyeSpots moves both together.
        foreach (var (x, y) in EyeSpots) Kit.Anchor("life/owl_eyes", "bg/nightwood_near", 360, x, y);
        // Night has entries that feed one another, such as Tan to Wood and Wood to Earth, so it
        // counts on each pixel being looked up once, not repeatedly.
        WorldArt.Tiles.Write("nightwood", WorldArt.Tiles.Recolour(Tiles(), Night));
        // The pivot is the middle of the foot: half the width, full height, measured on the
        // finished canvas. The animations below measure only frame 0, so the frames of one list
        // must share a size.
        Out.Single("props/dead_tree_night", Kit.Recolour(DeadTree(), Night), DeadTree().W / 2, DeadTree().H);
        Out.Single("props/stump_night", Kit.Recolour(Stump(), Night), Stump().W / 2, Stump().H);
        var nfern = Props.Sway(Kit.Recolour(FernPlain(), Night)).Select(f => (f, 220)).ToList();
        Out.Anim("props/fern_night", nfern[0].f.W / 2, nfern[0].f.H, ("sway", nfern));
        var glow = GlowMushrooms();
        Out.Anim("props/glow_mushrooms", glow[0].Item1.W / 2, glow[0].Item1.H, ("glow", glow));
        var owl = Owl();
        Out.Anim("props/owl", owl[0].Item1.W / 2, owl[0].Item1.H, ("blink", owl));
        // The signpost skips the Night table, which would turn Amber into Wood and PaleYellow into
        // StoneLight and so put out a lit lantern's colours.
        var lantern = Kit.Frames(k => ExitSignpost(lit: true, flicker: k), 4, 140, 90, 160, 110);
        Out.Anim("props/exit_lantern", lantern[0].Item1.W / 2, lantern[0].Item1.H, ("flicker", lantern));
    }

    /// <summary>The far wood by night: its crowns go to the greys and blues of the dark.</summary>
    static readonly Dictionary<Rgba, Rgba> NightFar = new()
    {
        [Pal.HillMist] = Pal.StoneDark, [Pal.HillFar] = Pal.DuskGrey, [Pal.HillNear] = Pal.NightBlue, [Pal.HillDeep] = Pal.Shadow, [Pal.GreenDark] = Pal.Shadow, [Pal.ForestDark] = Pal.Ink,
    };

    static Canvas NightSky()
    {
        // Painted back to front: the bands fill the sky, then come the stars, and the moon last so
        // that it covers stars behind it.
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.Ink), (60, Pal.Shadow), (150, Pal.NightBlue), (250, Pal.DuskGrey)], 8);
        Kit.Stars(c, 60, 140, 5, Pal.StoneLight, Pal.StoneDark);
        Kit.Moon(c, 470, 90, 18, Pal.StoneLight, Pal.Stone, Pal.StoneDark);
        return c;
    }

    /// <summary>Rain clouds sliding past the moon.</summary>
    static Canvas NightClouds()
    {
        var c = Kit.Strip(160);
        (double X, double Y, double W, double H)[] clouds = [(90, 70, 160, 30), (330, 44, 110, 24), (520, 96, 180, 34)];
        for (var i = 0; i < clouds.Length; i++)
        {
            var (x, y, w, h) = clouds[i];
            // A fresh mask for each cloud gives each its own lit and shaded edges; a shared mask
            // would shade the earlier clouds again on every pass.
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, y, w, h, i + 120);
            Kit.Shade(c, m, new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink), 2, 4, 2);
        }
        return c;
    }

    /// <summary>Where owl eyes glint in the near wood by night.</summary>
    static readonly (int X, int Y)[] EyeSpots = [(192, 150), (461, 168)];

    static Canvas NightNear()
    {
        var c = Kit.Recolour(Near(), Night);
        // Night sends GrassLight, Grass and HillNear to HillDeep. Turning that into NightBlue here
        // makes the near layer a step darker than the tiles, which use Night alone.
        c.Map(x => x == Pal.HillDeep ? Pal.NightBlue : x);
        // Hollows in the trunks where the owls sit.
        foreach (var (x, y) in EyeSpots) { c.Ellipse(x + 0.5, y + 0.5, 4, 3, Pal.Ink); }
        return c;
    }

    /// <summary>Two eyes in the dark, opening and closing now and then.</summary>
    static List<(Canvas, int)> OwlEyes()
    {
        var open = new Canvas(8, 3);
        open[0, 1] = Pal.Amber; open[1, 1] = Pal.PaleYellow; open[6, 1] = Pal.Amber; open[7, 1] = Pal.PaleYellow;
        open[1, 0] = Pal.Amber; open[6, 0] = Pal.Amber;
        var half = new Canvas(8, 3);
        half.HLine(0, 1, 1, Pal.Amber); half.HLine(6, 7, 1, Pal.Amber);
        // Shut eyes are an empty canvas, so the dark hollow behind shows through.
        var shut = new Canvas(8, 3);
        // One loop lasts 4800 ms: a quick blink through the half-open frame, then a longer spell
        // shut. The half canvas is listed twice as one object, so drawing on it changes both
        // frames.
        return [(open, 2200), (half, 80), (shut, 140), (half, 80), (open, 1400), (shut, 900)];
    }

    /// <summary>Mushrooms that glow in the dark wood, their light swelling and fading.</summary>
    static List<(Canvas, int)> GlowMushrooms()
    {
        var frames = new List<(Canvas, int)>();
        // The glow steps 0, 1, 2, 1, so the light rises and falls without a jump when the loop
        // restarts; one round takes 1700 ms.
        foreach (var (glow, ms) in new[] { (0, 500), (1, 300), (2, 600), (1, 300) })
        {
            var c = new Canvas(22, 15);
            // Only the brightest step has a halo, a dithered disc about 7.7 pixels in radius (the
            // root of 60) around (8, 8). It goes in before the toadstools so that they stand in
            // front of it.
            if (glow == 2)
                for (var y = 0; y < 15; y++) for (var x = 0; x < 22; x++)
                    { double dx = x - 8, dy = y - 8; if (dx * dx + dy * dy < 60 && Canvas.Dither(x, y, 0.3)) c[x, y] = Pal.HillDeep; }
            var cap = glow == 0 ? Pal.HillDeep : glow == 1 ? Pal.Water : Pal.HillFar;
            var light = glow == 0 ? Pal.Water : Pal.Haze;
            Toadstool(c, 7, 15, 4, 6, cap, light, Pal.NightBlue, light);
            Toadstool(c, 14, 15, 3, 4, cap, light, Pal.NightBlue, light);
            Toadstool(c, 18, 15, 2, 2, cap, light, Pal.NightBlue, light);
            c.Map(x => x == Pal.SkinLight ? Pal.Stone : x);
            frames.Add((Kit.Inked(c), ms));
        }
        return frames;
    }

    /// <summary>An owl on a broken branch: it blinks and turns its head.</summary>
    static List<(Canvas, int)> Owl()
    {
        var frames = new List<(Canvas, int)>();
        // Eyes 2 is open, 1 half shut, 0 shut; look moves the head one pixel right while the body
        // stays. The last step holds the turned head for 1200 ms of the 4000 ms loop.
        foreach (var (eyes, look, ms) in new[] { (2, 0, 1600), (1, 0, 90), (0, 0, 120), (1, 0, 90), (2, 0, 900), (2, 1, 1200) })
        {
            var c = new Canvas(22, 30);
            c.Fill(0, 24, 22, 4, Pal.WoodDark); c.HLine(0, 21, 24, Pal.Wood); c.Fill(9, 28, 4, 2, Pal.WoodDark); // the branch and its post
            var m = new Canvas(22, 30);
            m.Ellipse(11, 16, 6, 8, Pal.Paper); m.Ellipse(11 + look, 9, 5.5, 5, Pal.Paper);
            m[6 + look, 4] = Pal.Paper; m[16 + look, 4] = Pal.Paper; // ear tufts
            c.ShadeShape(m, Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark, 1, 2);
            // The breast flecks are staggered: rows 14 and 18 shift one pixel right, rows 16 and
            // 20 do not.
            for (var y = 14; y < 22; y += 2) for (var x = 8; x < 15; x += 2) c[x + (y / 2 % 2), y] = Pal.SkinLight;
            c.Fill(7 + look, 7, 9, 4, Pal.SkinLight);
            foreach (var ex in new[] { 8, 13 })
            {
                // The pupil sits in the left column of each eye and moves with look, like every
                // part of the face.
                if (eyes == 2) { c.Fill(ex + look, 7, 2, 3, Pal.Amber); c[ex + look, 8] = Pal.Ink; }
                else if (eyes == 1) c.HLine(ex + look, ex + look + 1, 8, Pal.Amber);
                else c.HLine(ex + look, ex + look + 1, 9, Pal.WoodDark);
            }
            c[11 + look, 10] = Pal.Amber; c[11 + look, 11] = Pal.Wood;
            c[9, 24] = Pal.Amber; c[13, 24] = Pal.Amber; // talons
            // A small table is used here instead of Night, which would turn the amber eyes, beak
            // and talons into Wood. The branch is on the same canvas, so its Wood darkens to Earth
            // too.
            frames.Add((Kit.Inked(Kit.Recolour(c, new() { [Pal.Tan] = Pal.Wood, [Pal.SkinLight] = Pal.Stone, [Pal.Wood] = Pal.Earth })), ms));
        }
        return frames;
    }
}
