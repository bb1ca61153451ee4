namespace Parasolance.CharacterArt;

/// <summary>The hired killers: the same three figures in the colours of their own trade.</summary>
public static class Killers
{
    /// <summary>
    /// A sheet in other colours: every body pixel whose colour is in the map takes the new one; the
    /// weapon keeps its steel and wood. The pictures are otherwise the same frame for frame.
    /// </summary>
    static Sheet Recolour(Sheet from, string path, params (Rgba from, Rgba to)[] map)
    {
        var s = new Sheet(path, from.FrameW, from.FrameH, from.PivotX, from.PivotY) { Character = true, Middle = from.Middle };
        foreach (var (tag, first, last, once) in from.Tags)
            s.Clip(tag, from.Frames.Skip(first).Take(last - first + 1).Select(f =>
            {
                var c = new Canvas(f.Picture.W, f.Picture.H);
                for (int y = 0; y < c.H; y++)
                    for (int x = 0; x < c.W; x++)
                    {
                        var col = f.Picture[x, y];
                        var t = f.Picture.TagAt(x, y);
                        if (t != Tag.Weapon)
                            foreach (var (a, b) in map)
                                if (col == a) { col = b; break; }
                        c.Set(x, y, col, t);
                    }
                return (c, f.Duration);
            }).ToList(), once);
        return s;
    }

    /// <summary>The hired reaper: brown sackcloth instead of grey rags.</summary>
    public static Sheet ScytheKiller() => Recolour(ScytheReaper.Build(), "enemy_scythe_killer",
        (Pal.Shadow, Pal.Bark), (Pal.DuskGrey, Pal.WoodDark));

    /// <summary>The hired cutthroat: a blood-red hood and cloak.</summary>
    public static Sheet KnifeKiller() => Recolour(KnifeThief.Build(), "enemy_knife_killer",
        (Pal.DuskGrey, Pal.CrimsonDark), (Pal.StoneDark, Pal.Crimson), (Pal.Stone, Pal.RedLight));

    /// <summary>The hired woodsman: a forest-green jerkin instead of the red one.</summary>
    public static Sheet AxeKiller() => Recolour(AxeBrute.Build(), "enemy_axe_killer",
        (Pal.CrimsonDark, Pal.ForestDark), (Pal.Crimson, Pal.GreenDark));
}
