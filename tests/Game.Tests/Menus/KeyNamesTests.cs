using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The key list and the signs draw every key's name in the game's own font.</summary>
public class KeyNamesTests
{
    static PixelFont Font => GameContent.Content.GetFont(TextMesh.DefaultFont);

    [Fact]
    public void Every_key_has_a_name_the_font_draws_and_short_enough_for_a_row()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var name = Settings.DefaultKeyName(key);
            Assert.True(Font.Draws(name), $"{key}: the font lacks a letter of \"{name}\"");
            Assert.True(Font.Layout(name, null).Width <= 60, $"{key}: \"{name}\" is too wide for a row of the key list");
        }
    }

    /// <summary>What the layouts of Europe print on their letter and punctuation keys, as SDL names them.</summary>
    [Theory]
    [InlineData("French", "AZERTY ² & É \" ' ( - È _ Ç À ) = ^ $ Ù * < M ! ; : µ")]
    [InlineData("German", "QWERTZ ^ ß ´ Ü + Ö Ä # < Y - , . § °")]
    [InlineData("Nordic", "Å Æ Ø Ä Ö ¨ ' § ½ ´")]
    [InlineData("Central European", "Ě Š Č Ř Ž Ý Á Í É Ú Ů Ľ Ĺ Ŕ Ô Ä Ň Ť Ď Ą Ć Ę Ł Ń Ó Ś Ź Ż Ő Ű")]
    [InlineData("Southern", "Ç Ñ º ª ¡ ¿ Ò À Ì Ù È É ° £ € Ş Ğ İ Ö Ü")]
    [InlineData("Japanese", "¥ \\ _ ^ @ [ ] : ;")]
    public void The_letters_and_signs_of_european_keyboards_are_drawn(string layout, string names)
    {
        var missing = names.Where(c => c != ' ' && !Font.Draws(c.ToString())).ToList();
        Assert.True(missing.Count == 0, $"{layout}: the font lacks {string.Join(" ", missing)}");
    }
}
