namespace Parasolance.WorldArt;

/// <summary>
/// The meadow at morning as a level shows it: an open sky with clouds that drift on their own,
/// the wood and the windmill standing on a bank just behind the ground line, sails that turn,
/// birds crossing, grass and flowers that sway.
/// </summary>
public static class Meadow
{
    public static void Build()
    {
        Out.Picture("bg/morning_sky", MorningSky());
        Out.Picture("bg/morning_clouds", CloudStrip(CloudsNear, Pal.Paper, Pal.Paper, Pal.Haze, Pal.PaleSky, 1));
        Out.Picture("bg/morning_clouds_far", CloudStrip(CloudsFar, Pal.Haze, Pal.Paper, Pal.PaleSky, null, 2));
        Out.Picture("bg/meadow_near", Near(Backgrounds.MeadowTrees(sails: false)));
        Out.Anim("life/windmill_sails", SailsR, SailsR, ("turn", SailFrames(Backgrounds.Sails, 6, 110)));
        Kit.Anchor("life/windmill_sails", "bg/meadow_near", 240, Backgrounds.MillX, (int)Backgrounds.MeadowBank(Backgrounds.MillX) + 2 - Backgrounds.HubHeight);
        Out.Anim("life/birds", 16, 8, ("fly", Life.Birds(Pal.DuskGrey, Pal.Shadow)));
    }

    /// <summary>Rows of the near layer above its bank line: the bank sits on this row of the picture.</summary>
    public const int NearBank = 108;

    /// <summary>
    /// A near layer made level-tall: the picture with the darkened earth below its bank carried on
    /// down to 240 rows, so pits and the view's bottom show dark earth and never the hills behind.
    /// </summary>
    public static Canvas Near(Canvas trees, int height = 240)
    {
        var c = new Canvas(trees.W, height) { WrapX = true };
        c.Blit(trees, 0, 0);
        var under = trees[0, trees.H - 1];
        for (var y = trees.H; y < height; y++)
            for (var x = 0; x < c.W; x++)
                c[x, y] = trees[x, trees.H - 1].Opaque ? trees[x, trees.H - 1] : under;
        return c;
    }

    public static Canvas MorningSky()
    {
        var c = new Canvas(Backgrounds.W, 360) { WrapX = true };
        Backgrounds.Bands(c, [(0, Pal.SkyBlue), (96, Pal.PaleSky), (200, Pal.Haze), (300, Pal.SkinLight)], 6);
        var full = Backgrounds.MeadowSky();
        // The sun as the still sky has it; the clouds move on their own layers now.
        for (var y = 40; y < 120; y++)
            for (var x = 80; x < 160; x++)
                c[x, y] = full[x, y];
        // A low bank of haze clouds on the horizon stays put.
        (double X, double Y, double W, double H)[] low = [(40, 196, 110, 20), (250, 206, 70, 14), (420, 200, 130, 18), (590, 210, 60, 12)];
        for (var i = 0; i < low.Length; i++)
        {
            var (x, y, w, h) = low[i];
            var m = new Canvas(Backgrounds.W, 360) { WrapX = true };
            Backgrounds.CloudMask(m, x, y, w, h, i + 11);
            Backgrounds.ShadeInto(c, m, Pal.Haze, Pal.Paper, Pal.PaleSky, null, 2, 4, 2);
        }
        return c;
    }

    static readonly (double X, double Y, double W, double H)[] CloudsNear = [(90, 70, 110, 28), (330, 44, 80, 22), (500, 96, 130, 30)];
    static readonly (double X, double Y, double W, double H)[] CloudsFar = [(40, 120, 60, 14), (210, 104, 50, 12), (380, 130, 70, 16), (560, 112, 46, 12)];

    /// <summary>A 640 x 160 strip of clouds on clear sky, wrapping sideways, for a drifting layer.</summary>
    public static Canvas CloudStrip((double X, double Y, double W, double H)[] clouds, Rgba body, Rgba light, Rgba shade, Rgba? deep, int seed)
    {
        var c = new Canvas(Backgrounds.W, 160) { WrapX = true };
        for (var i = 0; i < clouds.Length; i++)
        {
            var (x, y, w, h) = clouds[i];
            var m = new Canvas(Backgrounds.W, 160) { WrapX = true };
            Backgrounds.CloudMask(m, x, y, w, h, i + seed * 7);
            Backgrounds.ShadeInto(c, m, body, light, shade, deep, 2, 4, 2);
        }
        return c;
    }

    /// <summary>The sails' frame is this many pixels each way from the hub.</summary>
    public const int SailsR = 44;

    /// <summary>
    /// A quarter turn of four sails in even steps: the blades look alike, so the loop is seamless.
    /// They turn clockwise, as the wind from the left drives them.
    /// </summary>
    public static List<(Canvas, int)> SailFrames(Action<Canvas, int, int, double> sails, int steps, int ms)
    {
        var frames = new List<(Canvas, int)>();
        for (var k = 0; k < steps; k++)
        {
            var f = new Canvas(2 * SailsR, 2 * SailsR);
            sails(f, SailsR, SailsR, 0.2 + k * Math.PI / 2 / steps);
            frames.Add((f, ms));
        }
        return frames;
    }
}
