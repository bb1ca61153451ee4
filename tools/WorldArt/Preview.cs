namespace Parasolance.WorldArt;

/// <summary>Enlarged previews and mock-up screens, for looking at the art as a player would.</summary>
public static class Preview
{
    public static void All(string dir)
    {
        Directory.CreateDirectory(dir);
        FontSheet(dir);
    }

    static void FontSheet(string dir)
    {
        var img = new Canvas(320, 150);
        img.Fill(0, 0, img.W, img.H, P.NightBlue);
        var x = 4; var y = 4;
        foreach (var ch in Font.Charset())
        {
            var s = ch.ToString();
            if (x + Font.Advance(ch) > img.W - 4) { x = 4; y += Font.LineHeight + 2; }
            Font.Draw(img, s, x, y, P.Paper);
            x += Font.Advance(ch) + 3;
        }
        y += 18;
        Font.Draw(img, "Nivel 1: Nuestra historia comienza con Dorvenak dando un", 4, y, P.Paper); y += 12;
        Font.Draw(img, "paseo... ¿Jugar? ¡Sí!", 4, y, P.Paper); y += 14;
        Font.Draw(img, "Parasolance wins!!! 0150 Jump (A) Open [O] Shield/Shot S", 4, y, P.PaleYellow); y += 14;
        Font.Draw(img, "ÁÉÍÓÚÑÜ áéíóúñü ¿Qué? ¡Vamos, niño! Pingüino Ñandú", 4, y, P.Paper); y += 14;
        Font.Draw(img, "0123456789 1111 8888 0150 0149 0111", 4, y, P.Amber); y += 14;
        // Line-height check: lines touching top to bottom.
        Font.Draw(img, "Águila gyp ÉÑ qjy", 4, y, P.Lime); y += Font.LineHeight;
        Font.Draw(img, "ÍÓ pqgy Úlj ¿¡", 4, y, P.Lime);
        img.Scale(4).Save(Path.Combine(dir, "font.png"));
    }
}
