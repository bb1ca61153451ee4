namespace Parasolance.ArtKit;

/// <summary>The game's one palette, and the few in-between shades it allows (docs/assets.md lists them all).</summary>
public static class Pal
{
    public static readonly Rgba Ink = Rgba.Hex("14101c");
    public static readonly Rgba Shadow = Rgba.Hex("2b2236");
    public static readonly Rgba DuskGrey = Rgba.Hex("4a3f56");
    public static readonly Rgba StoneDark = Rgba.Hex("6e6a7c");
    public static readonly Rgba Stone = Rgba.Hex("9a98a6");
    public static readonly Rgba StoneLight = Rgba.Hex("c9c6cf");
    public static readonly Rgba Paper = Rgba.Hex("f4f1e8");
    public static readonly Rgba WoodDark = Rgba.Hex("5a3424");
    public static readonly Rgba Wood = Rgba.Hex("8a5634");
    public static readonly Rgba Tan = Rgba.Hex("c0844e");
    public static readonly Rgba Skin = Rgba.Hex("e8b68a");
    public static readonly Rgba SkinLight = Rgba.Hex("f6d7b0");
    public static readonly Rgba CrimsonDark = Rgba.Hex("6e1a2c");
    public static readonly Rgba Crimson = Rgba.Hex("b0283a");
    public static readonly Rgba RedLight = Rgba.Hex("e24a4a");
    public static readonly Rgba Orange = Rgba.Hex("e8762c");
    public static readonly Rgba Amber = Rgba.Hex("f7b03c");
    public static readonly Rgba PaleYellow = Rgba.Hex("fde28a");
    public static readonly Rgba ForestDark = Rgba.Hex("1c3a2c");
    public static readonly Rgba GreenDark = Rgba.Hex("2e6b3a");
    public static readonly Rgba Grass = Rgba.Hex("4e9a3e");
    public static readonly Rgba GrassLight = Rgba.Hex("8cc850");
    public static readonly Rgba Lime = Rgba.Hex("d4ec8a");
    public static readonly Rgba NightBlue = Rgba.Hex("1e2e5c");
    public static readonly Rgba Blue = Rgba.Hex("2f5a9a");
    public static readonly Rgba SkyBlue = Rgba.Hex("4f8fd0");
    public static readonly Rgba PaleSky = Rgba.Hex("8cc4ec");
    public static readonly Rgba Haze = Rgba.Hex("d6eefa");
    public static readonly Rgba Water = Rgba.Hex("3ac0c8");
    public static readonly Rgba AcidDark = Rgba.Hex("3a1c4e");
    public static readonly Rgba Magic = Rgba.Hex("6a3a8a");
    public static readonly Rgba MagicLight = Rgba.Hex("a46ad0");

    // In-between shades of the world art.
    public static readonly Rgba HillMist = Rgba.Hex("b4dcdc");   // farthest hills, between haze and pale sky
    public static readonly Rgba HillFar = Rgba.Hex("86bcb0");    // far hills, blue-green
    public static readonly Rgba HillNear = Rgba.Hex("5e9c84");   // nearer hills
    public static readonly Rgba HillDeep = Rgba.Hex("437a68");   // hill shade
    public static readonly Rgba CloudGrey = Rgba.Hex("7c86a4");  // grey-blue storm cloud body
    public static readonly Rgba Earth = Rgba.Hex("744628");      // earth body, between wood dark and wood

    // In-between shades of the characters, which the world uses too.
    public static readonly Rgba Bark = Rgba.Hex("40261c");       // between wood dark and ink: trouser shade, boots, darkest wood
    public static readonly Rgba SkinShade = Rgba.Hex("cf9470");  // under the chin, the far hand; dry earth's pebbles
    public static readonly Rgba Straw = Rgba.Hex("e6c46a");      // the villager's hat, hay, thatch

    // The dangers' own shade, so they read on every sky.
    public static readonly Rgba Lilac = Rgba.Hex("d3a8f2");      // dark rain's lit drops, between magic light and paper

    public static IReadOnlyList<Rgba> All { get; } = [.. typeof(Pal).GetFields().Where(f => f.FieldType == typeof(Rgba)).Select(f => (Rgba)f.GetValue(null)!)];

    static readonly HashSet<uint> Rgbs = [.. All.Select(c => c.Rgb)];

    /// <summary>Whether a colour is one of the palette's, alpha aside.</summary>
    public static bool Contains(Rgba c) => Rgbs.Contains(c.Rgb);
}
