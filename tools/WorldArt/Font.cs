/*
 * Holds a pixel font as text rows and turns it into a sheet image with JSON metrics, and also
 * measures text and draws it straight onto a Canvas. Hand-drawn glyphs and capitals composed from
 * a base letter and a mark are joined into Glyphs, which Map indexes by character on first use.
 * Draw, Measure and Build all read their shapes or widths through that index. Charset alone
 * decides which characters reach the sheet and in which cell. The static tables feed one another
 * while the class initialises, so their order in the source matters. Build checks the whole font
 * before it writes either file.
 */
using System.Text;
using System.Text.Json;

namespace Parasolance.WorldArt;

/// <summary>
/// The pixel font. Line of 12 rows: capitals on rows 3-9 (7 tall), lower case from row 5
/// (5 tall), descenders on rows 10-11, accents over capitals on rows 0-1. Digits share one
/// advance so a running countdown does not jitter.
/// </summary>
public static class Font
{
    /// <summary>
    /// Rows are counted from 0 at the top of the line. Baseline is the row just under a capital's
    /// feet: capitals start on row 3 and are 7 tall, so 3 + 7 = 10. Cell is the width of a sheet
    /// cell and LineHeight its height.
    /// </summary>
    public const int LineHeight = 12, Baseline = 10, SpaceAdvance = 4, TabStop = 16, Cell = 8;

    /// <summary>
    /// Top is the line row on which Rows[0] sits, so a shape stores no blank rows above itself. In
    /// a row '#' is a painted pixel and any other character is left clear.
    /// </summary>
    public sealed record Glyph(char Ch, int Top, string[] Rows)
    {
        /// <summary>
        /// The widest row sets the width. Build insists that the other rows match it, because its
        /// pixel loop indexes each row up to W.
        /// </summary>
        public int W => Rows.Max(r => r.Length);
        public int H => Rows.Length;
        /// <summary>
        /// One clear column follows each glyph, so neighbours do not touch: a five-wide digit
        /// advances 6.
        /// </summary>
        public int Advance => W + 1;
    }

    /// <summary>
    /// Starting rows for the table: Cap for capitals and digits, X for lower case without an
    /// ascender, Asc for lower case with one. Descenders need no constant of their own, they just
    /// have more rows: 'p' starts on row 5 with 7 rows and so ends on row 11, the last of the line.
    /// </summary>
    const int Cap = 3, X = 5, Asc = 3;

    static Glyph G(char ch, int top, params string[] rows) => new(ch, top, rows);

    /// <summary>
    /// Position in this table matters. Glyphs from 'Æ' onwards are picked up for the sheet by
    /// KeyLabels, while one placed before it appears there only if Charset names it. The capitals
    /// here are also the base letters for Accented, so redrawing one changes its accented forms
    /// too.
    /// </summary>
    static readonly Glyph[] Drawn =
    [
        G('A', Cap, ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"),
        G('B', Cap, "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."),
        G('C', Cap, ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."),
        G('D', Cap, "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."),
        G('E', Cap, "####", "#...", "#...", "###.", "#...", "#...", "####"),
        G('F', Cap, "####", "#...", "#...", "###.", "#...", "#...", "#..."),
        G('G', Cap, ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."),
        G('H', Cap, "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"),
        G('I', Cap, "###", ".#.", ".#.", ".#.", ".#.", ".#.", "###"),
        G('J', Cap, "...#", "...#", "...#", "...#", "...#", "#..#", ".##."),
        G('K', Cap, "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"),
        G('L', Cap, "#...", "#...", "#...", "#...", "#...", "#...", "####"),
        G('M', Cap, "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"),
        G('N', Cap, "#...#", "##..#", "##..#", "#.#.#", "#..##", "#..##", "#...#"),
        G('O', Cap, ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."),
        G('P', Cap, "####.", "#...#", "#...#", "####.", "#....", "#....", "#...."),
        G('Q', Cap, ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"),
        G('R', Cap, "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"),
        G('S', Cap, ".###.", "#...#", "#....", ".###.", "....#", "#...#", ".###."),
        G('T', Cap, "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."),
        G('U', Cap, "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."),
        G('V', Cap, "#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."),
        G('W', Cap, "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"),
        G('X', Cap, "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"),
        G('Y', Cap, "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."),
        G('Z', Cap, "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"),

        G('a', X, ".##.", "...#", ".###", "#..#", ".###"),
        G('b', Asc, "#...", "#...", "###.", "#..#", "#..#", "#..#", "###."),
        G('c', X, ".###", "#...", "#...", "#...", ".###"),
        G('d', Asc, "...#", "...#", ".###", "#..#", "#..#", "#..#", ".###"),
        G('e', X, ".##.", "#..#", "####", "#...", ".###"),
        G('f', Asc, ".##", "#..", "###", "#..", "#..", "#..", "#.."),
        G('g', X, ".###", "#..#", "#..#", "#..#", ".###", "...#", ".##."),
        G('h', Asc, "#...", "#...", "###.", "#..#", "#..#", "#..#", "#..#"),
        G('i', Asc, "#", ".", "#", "#", "#", "#", "#"),
        G('j', Asc, ".#", "..", ".#", ".#", ".#", ".#", ".#", ".#", "#."),
        G('k', Asc, "#...", "#...", "#..#", "#.#.", "##..", "#.#.", "#..#"),
        G('l', Asc, "#.", "#.", "#.", "#.", "#.", "#.", ".#"),
        G('m', X, "####.", "#.#.#", "#.#.#", "#.#.#", "#.#.#"),
        G('n', X, "###.", "#..#", "#..#", "#..#", "#..#"),
        G('o', X, ".##.", "#..#", "#..#", "#..#", ".##."),
        G('p', X, "###.", "#..#", "#..#", "#..#", "###.", "#...", "#..."),
        G('q', X, ".###", "#..#", "#..#", "#..#", ".###", "...#", "...#"),
        G('r', X, "#.##", "##..", "#...", "#...", "#..."),
        G('s', X, ".###", "#...", ".##.", "...#", "###."),
        G('t', 4, "#..", "###", "#..", "#..", "#..", ".##"),
        G('u', X, "#..#", "#..#", "#..#", "#..#", ".###"),
        G('v', X, "#...#", "#...#", "#...#", ".#.#.", "..#.."),
        G('w', X, "#...#", "#...#", "#.#.#", "#.#.#", ".#.#."),
        G('x', X, "#...#", ".#.#.", "..#..", ".#.#.", "#...#"),
        G('y', X, "#..#", "#..#", "#..#", "#..#", ".###", "...#", ".##."),
        G('z', X, "####", "...#", ".##.", "#...", "####"),

        // Digits: all five wide, one advance.
        G('0', Cap, ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."),
        G('1', Cap, "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."),
        G('2', Cap, ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"),
        G('3', Cap, ".###.", "#...#", "....#", "..##.", "....#", "#...#", ".###."),
        G('4', Cap, "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."),
        G('5', Cap, "#####", "#....", "####.", "....#", "....#", "#...#", ".###."),
        G('6', Cap, "..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."),
        G('7', Cap, "#####", "....#", "...#.", "..#..", "..#..", "..#..", "..#.."),
        G('8', Cap, ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."),
        G('9', Cap, ".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."),

        G('!', Cap, "#", "#", "#", "#", "#", ".", "#"),
        G('"', Cap, "#.#", "#.#"),
        G('#', 4, ".#.#.", "#####", ".#.#.", "#####", ".#.#."),
        G('$', 2, "..#..", ".####", "#.#..", ".###.", "..#.#", "####.", "..#.."),
        G('%', Cap, "##..#", "##.#.", "...#.", "..#..", ".#...", ".#.##", "#..##"),
        G('&', Cap, ".##..", "#..#.", "#.#..", ".#...", "#.#.#", "#..#.", ".##.#"),
        G('\'', Cap, "#", "#"),
        G('(', Cap, ".#", "#.", "#.", "#.", "#.", "#.", ".#"),
        G(')', Cap, "#.", ".#", ".#", ".#", ".#", ".#", "#."),
        G('*', 4, "..#..", "#.#.#", ".###.", "#.#.#", "..#.."),
        G('+', X, "..#..", "..#..", "#####", "..#..", "..#.."),
        G(',', 9, ".#", "#."),
        G('-', 7, "###"),
        G('.', 9, "#"),
        G('/', Cap, "...#", "...#", "..#.", "..#.", ".#..", ".#..", "#..."),
        G(':', 6, "#", ".", ".", "#"),
        G(';', 6, ".#", "..", "..", ".#", "#."),
        G('<', 4, "...#", "..#.", ".#..", "#...", ".#..", "..#.", "...#"),
        G('=', 6, "####", "....", "####"),
        G('>', 4, "#...", ".#..", "..#.", "...#", "..#.", ".#..", "#..."),
        G('?', Cap, ".##.", "#..#", "...#", "..#.", ".#..", "....", ".#.."),
        G('@', Cap, ".###.", "#...#", "#.###", "#.#.#", "#.###", "#....", ".####"),
        G('[', Cap, "##", "#.", "#.", "#.", "#.", "#.", "##"),
        G('\\', Cap, "#...", "#...", ".#..", ".#..", "..#.", "..#.", "...#"),
        G(']', Cap, "##", ".#", ".#", ".#", ".#", ".#", "##"),
        G('^', Cap, "..#..", ".#.#.", "#...#"),
        G('_', 10, "#####"),
        G('`', Cap, "#.", ".#"),
        G('{', Cap, ".##", ".#.", ".#.", "#..", ".#.", ".#.", ".##"),
        G('|', Cap, "#", "#", "#", "#", "#", "#", "#", "#"),
        G('}', Cap, "##.", ".#.", ".#.", "..#", ".#.", ".#.", "##."),
        G('~', X, ".#...", "#.#.#", "...#."),

        // Spanish letters: accents over lower case on rows 2-3, over capitals on rows 0-1.
        G('á', 2, "..#.", ".#..", "....", ".##.", "...#", ".###", "#..#", ".###"),
        G('é', 2, "..#.", ".#..", "....", ".##.", "#..#", "####", "#...", ".###"),
        G('í', 2, ".#", "#.", "..", "#.", "#.", "#.", "#.", "#."),
        G('ó', 2, "..#.", ".#..", "....", ".##.", "#..#", "#..#", "#..#", ".##."),
        G('ú', 2, "..#.", ".#..", "....", "#..#", "#..#", "#..#", "#..#", ".###"),
        G('ñ', 2, ".#.#", "#.#.", "....", "###.", "#..#", "#..#", "#..#", "#..#"),
        G('ü', 3, "#..#", "....", "#..#", "#..#", "#..#", "#..#", ".###"),
        G('Á', 0, "...#.", "..#..", ".....", ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"),
        G('É', 0, "..#.", ".#..", "....", "####", "#...", "#...", "###.", "#...", "#...", "####"),
        G('Í', 0, "..#", ".#.", "...", "###", ".#.", ".#.", ".#.", ".#.", ".#.", "###"),
        G('Ó', 0, "...#.", "..#..", ".....", ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."),
        G('Ú', 0, "...#.", "..#..", ".....", "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."),
        G('Ñ', 0, ".##.#", "#..#.", ".....", "#...#", "##..#", "##..#", "#.#.#", "#..##", "#..##", "#...#"),
        G('Ü', 1, ".#.#.", ".....", "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."),
        G('¿', X, ".#..", "....", ".#..", "#...", "#..#", "#..#", ".##."),
        G('¡', X, "#", ".", "#", "#", "#", "#", "#"),

        // Arrows, for the arrow keys on key caps and in the list of bindings.
        G('\u2190', 4, "..#....", ".##....", "#######", ".##....", "..#...."),
        G('\u2192', 4, "....#..", "....##.", "#######", "....##.", "....#.."),
        G('\u2191', Cap, "..#..", ".###.", "#####", "..#..", "..#..", "..#..", "..#.."),
        G('\u2193', Cap, "..#..", "..#..", "..#..", "..#..", "#####", ".###.", "..#.."),

        // Letters and signs that the keyboards of Europe print on their keys, for the key list.
        G('Æ', Cap, ".####", "#.#..", "#.#..", "#####", "#.#..", "#.#..", "#.###"),
        G('Œ', Cap, ".####", "#.#..", "#.#..", "#.###", "#.#..", "#.#..", ".####"),
        G('Ø', Cap, ".###.", "#..##", "#.#.#", "#.#.#", "#.#.#", "##..#", ".###."),
        G('Ð', Cap, "####.", ".#..#", ".#..#", "###.#", ".#..#", ".#..#", "####."),
        G('Þ', Cap, "#....", "####.", "#...#", "#...#", "####.", "#....", "#...."),
        G('Ł', Cap, ".#...", ".#...", ".#.#.", ".##..", "##...", ".#...", ".####"),
        G('ß', Cap, ".##.", "#..#", "#.#.", "#..#", "#..#", "#..#", "#.#."),
        G('§', Cap, ".###", "#...", ".##.", "#..#", ".##.", "...#", "###."),
        G('°', Cap, ".#.", "#.#", ".#."),
        G('²', Cap, "##.", "..#", ".#.", "###"),
        G('³', Cap, "##.", "..#", ".#.", "..#", "##."),
        G('´', Cap, ".#", "#."),
        G('¨', Cap, "#.#"),
        G('¸', 9, ".#", "##"),
        G('£', Cap, "..##.", ".#..#", ".#...", "####.", ".#...", ".#...", "#####"),
        G('€', Cap, "..###", ".#...", "####.", ".#...", "####.", ".#...", "..###"),
        G('¤', 4, "#...#", ".###.", ".#.#.", ".###.", "#...#"),
        G('¬', 6, "####", "...#"),
        G('«', X, "..#.#", ".#.#.", "#.#..", ".#.#.", "..#.#"),
        G('»', X, "#.#..", ".#.#.", "..#.#", ".#.#.", "#.#.."),
        G('µ', X, "#..#", "#..#", "#..#", "#..#", "###.", "#..."),
        G('¦', Cap, "#", "#", "#", ".", "#", "#", "#"),
        G('º', Cap, ".#.", "#.#", ".#.", "...", "###"),
        G('ª', Cap, ".##", "#.#", ".##", "...", "###"),
        G('¥', Cap, "#...#", ".#.#.", "#####", "..#..", "#####", "..#..", "..#.."),
        G('½', Cap, "#...#.", "#..#..", "#.#...", ".#.##.", "#....#", "....#.", "...###"),
    ];

    // Marks over capitals (rows 0-1, or row 1 alone) and under them (rows 10-11).
    static readonly string[] Acute = [".#", "#."], Grave = ["#.", ".#"], Circumflex = [".#.", "#.#"],
        Caron = ["#.#", ".#."], Diaeresis = ["#.#"], Dot = ["#"], Macron = ["###"], Ring = [".#.", "#.#", ".#."],
        DoubleAcute = [".#.#", "#.#."], Breve = ["#..#", ".##."], Tilde = [".#.#", "#.#."],
        Cedilla = [".#", "##"], Ogonek = ["#.", ".#"], CommaBelow = ["#", "#"];

    /// <summary>A capital with its accent: the base letter as drawn, the mark centred over it or under it.</summary>
    static Glyph Accented(char ch, char letter, string[] mark, bool below = false)
    {
        // Looks in Drawn and not in Map or Glyphs, because this runs while Glyphs is still being
        // built. A base letter that is not in Drawn makes First throw.
        var b = Drawn.First(g => g.Ch == letter);
        int w = b.W, mw = mark.Max(r => r.Length);
        // The ogonek goes flush right and other marks are centred, an odd spare column going to
        // the left: a two-wide acute on a five-wide letter gets (5 - 2 + 1) / 2 = 2, so it covers
        // columns 2-3. The test compares array references, which is what tells Ogonek from Grave,
        // since both hold the same rows. Pass the shared field, not a copy of its rows.
        int x = mark == Ogonek ? w - mw : (w - mw + 1) / 2;
        // A mark below leaves the letter's own top row in place. A one-row mark above starts on
        // row 1, so that it sits near the letter, and a taller one starts on row 0.
        int top = below ? b.Top : mark.Length == 1 ? 1 : 0;
        var rows = new List<string>();
        // Widens a mark row to the letter's full width, so that the finished glyph has equal rows.
        // PadRight never shortens, so a mark wider than its letter would leave uneven rows for
        // Build to reject.
        string Pad(string r) => (new string('.', x) + r).PadRight(w, '.');
        if (below)
        {
            // The mark follows directly under the letter with no gap. A capital fills rows 3-9, so
            // a two-row mark takes rows 10-11 and uses up the line; a third row would fail Build's
            // height check.
            rows.AddRange(b.Rows);
            rows.AddRange(mark.Select(Pad));
        }
        else
        {
            // Blank rows then fill the space down to the letter's top, keeping the letter on the
            // same rows as its plain form. A two-row mark on rows 0-1 gets one blank row before
            // row 3; the three-row Ring gets none and rests on the letter.
            rows.AddRange(mark.Select(Pad));
            while (top + rows.Count < b.Top) rows.Add(new string('.', w));
            rows.AddRange(b.Rows);
        }
        // For 'Á'-like shapes with a two-row mark this gives 2 + 1 + 7 = 10 rows from row 0,
        // ending on row 9 like the bare capital.
        return new Glyph(ch, top, [.. rows]);
    }

    /// <summary>
    /// The order of these two lists is also their order on the sheet, marks above first and marks
    /// below after them. A character may appear only once across both lists and Drawn, or building
    /// Map throws on the duplicate key.
    /// </summary>
    static IEnumerable<Glyph> Composed()
    {
        (char Ch, char Letter, string[] Mark)[] over =
        [
            ('À', 'A', Grave), ('Â', 'A', Circumflex), ('Ã', 'A', Tilde), ('Ä', 'A', Diaeresis), ('Å', 'A', Ring), ('Ā', 'A', Macron),
            ('Ć', 'C', Acute), ('Č', 'C', Caron), ('Ď', 'D', Caron),
            ('È', 'E', Grave), ('Ê', 'E', Circumflex), ('Ë', 'E', Diaeresis), ('Ě', 'E', Caron), ('Ė', 'E', Dot), ('Ē', 'E', Macron),
            ('Ğ', 'G', Breve), ('Ì', 'I', Grave), ('Î', 'I', Circumflex), ('Ï', 'I', Diaeresis), ('İ', 'I', Dot), ('Ī', 'I', Macron),
            ('Ĺ', 'L', Acute), ('Ľ', 'L', Caron), ('Ń', 'N', Acute), ('Ň', 'N', Caron),
            ('Ò', 'O', Grave), ('Ô', 'O', Circumflex), ('Õ', 'O', Tilde), ('Ö', 'O', Diaeresis), ('Ő', 'O', DoubleAcute),
            ('Ŕ', 'R', Acute), ('Ř', 'R', Caron), ('Ś', 'S', Acute), ('Š', 'S', Caron), ('Ť', 'T', Caron),
            ('Ù', 'U', Grave), ('Û', 'U', Circumflex), ('Ů', 'U', Ring), ('Ű', 'U', DoubleAcute), ('Ū', 'U', Macron),
            ('Ý', 'Y', Acute), ('Ÿ', 'Y', Diaeresis), ('Ź', 'Z', Acute), ('Ż', 'Z', Dot), ('Ž', 'Z', Caron),
        ];
        foreach (var (ch, letter, mark) in over) yield return Accented(ch, letter, mark);
        (char Ch, char Letter, string[] Mark)[] under =
        [
            ('Ç', 'C', Cedilla), ('Ş', 'S', Cedilla), ('Ţ', 'T', Cedilla), ('Ą', 'A', Ogonek), ('Ę', 'E', Ogonek),
            ('Į', 'I', Ogonek), ('Ų', 'U', Ogonek), ('Ģ', 'G', CommaBelow), ('Ķ', 'K', CommaBelow), ('Ļ', 'L', CommaBelow), ('Ņ', 'N', CommaBelow),
        ];
        foreach (var (ch, letter, mark) in under) yield return Accented(ch, letter, mark, below: true);
    }

    /// <summary>
    /// Must stay below Drawn and the mark arrays. Static initialisers run from top to bottom, and
    /// the spread runs Composed at once, so moving this line up would make it read fields that are
    /// still null.
    /// </summary>
    public static readonly Glyph[] Glyphs = [.. Drawn, .. Composed()];

    /// <summary>The letters and signs drawn for key labels, in sheet order after the game's own.</summary>
    static string KeyLabels => string.Concat(Glyphs.SkipWhile(g => g.Ch != 'Æ').Select(g => g.Ch));

    /// <summary>Every character the font must cover, in sheet order.</summary>
    public static IEnumerable<char> Charset()
    {
        // Printable ASCII, with the space first. Space has no glyph, so the code that walks this
        // list treats it separately.
        for (var c = 32; c <= 126; c++) yield return (char)c;
        // These are the drawn glyphs that stand before 'Æ' in the table and lie outside ASCII. Do
        // not repeat a character that KeyLabels also yields: it would take two cells and write its
        // JSON name twice.
        foreach (var c in "áéíóúñüÁÉÍÓÚÑÜ¿¡\u2190\u2192\u2191\u2193") yield return c;
        foreach (var c in KeyLabels) yield return c;
    }

    static Dictionary<char, Glyph>? map;
    /// <summary>
    /// Built on first use and then kept, so that a lookup per character does not search the array.
    /// </summary>
    public static Dictionary<char, Glyph> Map => map ??= Glyphs.ToDictionary(g => g.Ch);

    /// <summary>
    /// A character without a glyph advances like a space, so unknown text leaves a gap instead of
    /// failing.
    /// </summary>
    public static int Advance(char ch) => ch == ' ' ? SpaceAdvance : Map.TryGetValue(ch, out var g) ? g.Advance : SpaceAdvance;

    /// <summary>
    /// Drops the clear column after the last character, giving the inked width where the text ends
    /// in a glyph: "AB" is 6 + 6 - 1 = 11. The length test keeps an empty string at 0 instead of
    /// -1.
    /// </summary>
    public static int Measure(string s) => s.Sum(Advance) - (s.Length > 0 ? 1 : 0);

    /// <summary>Draws text with its line top at y, as the game's text renderer will.</summary>
    public static void Draw(Canvas dst, string s, int x, int y, Rgba color)
    {
        // Tab stops are counted from where the text starts, not from the canvas edge, so columns
        // line up between strings drawn at the same x.
        var x0 = x;
        foreach (var ch in s)
        {
            // Moves to the next stop strictly to the right: an offset of 5 goes to 16, and an
            // offset of exactly 16 goes to 32. The continue skips the normal advance, which would
            // push the text past the stop.
            if (ch == '\t') { x = x0 + ((x - x0) / TabStop + 1) * TabStop; continue; }
            if (Map.TryGetValue(ch, out var g))
                for (var r = 0; r < g.H; r++)
                    for (var i = 0; i < g.Rows[r].Length; i++)
                        if (g.Rows[r][i] == '#') dst[x + i, y + g.Top + r] = color;
            // Runs whether or not a glyph was found, so spaces and unknown characters still move
            // the pen.
            x += Advance(ch);
        }
    }

    /// <summary>Text with a one-pixel drop shadow, the way titles and HUD labels read on busy art.</summary>
    public static void DrawShadowed(Canvas dst, string s, int x, int y, Rgba color, Rgba shadow)
    {
        // The shadow goes first, because the two copies overlap and the text has to end up on top.
        Draw(dst, s, x + 1, y + 1, shadow);
        Draw(dst, s, x, y, color);
    }

    public static void Build()
    {
        // Made into a list because it is walked more than once and a character's index fixes its
        // cell.
        var chars = Charset().ToList();
        // Only ASCII and the characters spelled out in Charset can turn up here, since the key
        // labels are read from Glyphs itself.
        var missing = chars.Where(c => c != ' ' && !Map.ContainsKey(c)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("font lacks " + new string([.. missing]));
        foreach (var g in Glyphs)
        {
            // A short row would run the pixel loop below past the end of its string.
            if (g.Rows.Any(r => r.Length != g.W)) throw new InvalidOperationException($"ragged glyph {g.Ch}");
            // Cells are stacked LineHeight apart, so a taller glyph would paint into the cell
            // underneath. Ending exactly on the last row is allowed, as 'g' does with 5 + 7 = 12.
            if (g.Top + g.H > LineHeight) throw new InvalidOperationException($"glyph {g.Ch} leaves the line");
            // At most 7 of the 8 columns may be used, which leaves a clear column between
            // neighbours on the sheet. The left and right arrows are already at that limit.
            if (g.W >= Cell) throw new InvalidOperationException($"glyph {g.Ch} too wide");
        }

        const int cols = 16;
        // Rounds up so that a part-filled last row still gets its space: 17 characters would need
        // (17 + 15) / 16 = 2 rows.
        var rows = (chars.Count + cols - 1) / cols;
        var img = new Canvas(cols * Cell, rows * LineHeight);
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes the last JSON into ms, which
        // must happen before ToArray is called below. The relaxed encoder lets letters such as 'á'
        // stand as themselves instead of as escapes; quotes and backslashes are still escaped.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("lineHeight", LineHeight);
            w.WriteNumber("baseline", Baseline);
            w.WriteNumber("spaceAdvance", SpaceAdvance);
            w.WriteNumber("tabStop", TabStop);
            w.WriteStartObject("glyphs");
            for (var i = 0; i < chars.Count; i++)
            {
                // Cells fill from left to right, then down. 'A' has index 65 - 32 = 33, which is
                // column 1 of row 2, so its cell starts at (8, 24).
                int cx = i % cols * Cell, cy = i / cols * LineHeight;
                var ch = chars[i];
                w.WriteStartObject(ch.ToString());
                if (ch == ' ')
                {
                    // An empty cell: the space draws nothing and advances like spaceAdvance.
                    w.WriteNumber("x", cx); w.WriteNumber("y", cy); w.WriteNumber("w", SpaceAdvance - 1); w.WriteNumber("h", 1);
                    // The width written for the space is one less than its advance, the same
                    // relation as for drawn glyphs.
                    w.WriteNumber("advance", SpaceAdvance); w.WriteNumber("oy", 0);
                }
                else
                {
                    var g = Map[ch];
                    // The glyph keeps its height within the line inside the cell, so the sheet can
                    // be read by eye as rows of text. Ink is pure white, with only the remaining
                    // part of the colour taken from Pal.Paper.
                    for (var r = 0; r < g.H; r++)
                        for (var k = 0; k < g.W; k++)
                            if (g.Rows[r][k] == '#') img[cx + k, cy + g.Top + r] = Pal.Paper with { R = 255, G = 255, B = 255 };
                    // The box is tight around the glyph, not the whole cell, so y already includes
                    // Top and oy repeats it as the offset from the line's top. For 'A' that is x
                    // 8, y 27, w 5, h 7, advance 6 and oy 3.
                    w.WriteNumber("x", cx); w.WriteNumber("y", cy + g.Top); w.WriteNumber("w", g.W); w.WriteNumber("h", g.H);
                    w.WriteNumber("advance", g.Advance); w.WriteNumber("oy", g.Top);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var dir = Path.Combine(Out.Root, "content", "fonts");
        Directory.CreateDirectory(dir);
        img.Save(Path.Combine(dir, "pixel.png"));
        // The sheet and this file come from the same Charset order and belong together: a
        // character added in the middle shifts the cells of those after it.
        File.WriteAllBytes(Path.Combine(dir, "pixel.json"), [.. ms.ToArray(), (byte)'\n']);
    }
}
