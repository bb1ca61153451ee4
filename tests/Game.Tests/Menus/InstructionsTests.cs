/*
 * Checks the instruction pages, their pictures, key caps and held help text, and the main menu's
 * labels in each language. A test opens a MenuStage, turns pages by clicking NextPage and compares
 * the texts on screen with the expected ones. The page number sits in the world's RunState and the
 * language in the saved keys, so tests set the language there, either in the store or by writing
 * to Prefs later. How an unknown language is treated differs between the pages, the help text and
 * the menu labels, and each has its own test.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class InstructionsTests
{
    /// <summary>
    /// The picture groups of which a page shows one at most. Tests compare each name with the
    /// expected one, so an empty expectation means that none of the three may be visible.
    /// </summary>
    static readonly string[] Groups = { "ControlPictures", "ElementPictures", "WeatherPictures" };

    // Presses of the page button from the first page, the title then shown and the picture group shown.
    [Theory]
    [InlineData(0, "Objective:", "")]
    [InlineData(1, "Controls:", "ControlPictures")]
    [InlineData(2, "Elements:", "ElementPictures")]
    [InlineData(3, "Elements:", "WeatherPictures")]
    [InlineData(4, "Objective:", "")]
    [InlineData(5, "Controls:", "ControlPictures")]
    public void The_page_button_turns_four_pages_and_wraps_round(int presses, string title, string pictures)
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "English")));
        // Four presses lead back to page one and five to page two. Click also runs the frame that
        // wraps the number, so the range check below must already find 1 to 4.
        for (int i = 0; i < presses; i++) s.Click("NextPage");
        Assert.Equal(title, s.Text("PageTitle").Text);
        Assert.InRange(RunState.Of(s.World).InstructionPage, 1, 4);
        foreach (var g in Groups) Assert.Equal(g == pictures, s.Shown(g));
    }

    // The controls page goes on below the fixed body with the rows it leaves out, each with its key.
    [Theory]
    [InlineData("English", "Take up the umbrella", "Pause", "Fullscreen")]
    [InlineData("Spanish", "Coger el paraguas", "Pausa", "Pantalla completa")]
    public void The_controls_page_names_the_umbrella_the_pause_and_fullscreen_with_their_keys(string language, string umbrella, string pause, string fullscreen)
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, language)));
        // The rows belong to the second page, so they must be hidden on the first; otherwise the
        // texts read below would prove nothing about turning the page.
        Assert.False(s.Shown("PauseRow"));
        s.Click("NextPage");
        s.World.Run(1);
        Assert.Equal((umbrella, pause, fullscreen), (s.Text("UmbrellaRow").Text, s.Text("PauseRow").Text, s.Text("FullscreenRow").Text));
        Assert.Equal(("\u2193", "P", "F11"), (s.Text("UmbrellaCapKey").Text, s.Text("PauseCapKey").Text, s.Text("FullscreenCapKey").Text));

        // A rebound pause key shows as it is bound.
        s.World.Settings.Bind("Pause", Key.F1);
        s.World.Run(1);
        Assert.Equal("F1", s.Text("PauseCapKey").Text);
    }

    [Fact]
    public void After_page_four_the_press_counts_to_five_and_the_next_frame_shows_page_one()
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "English")));
        for (int i = 0; i < 3; i++) s.Click("NextPage");
        // The press is delivered before the frame steps, so the same frame already wraps round.
        s.World.Update(new InputFrame(), 1f / 60f);
        // The frame is taken apart by hand, with the press between Update and EndFrame, so the
        // count can be read before any behaviour steps again. With Click the 5 would be gone
        // already, since the next step turns it into 1.
        s.World.PressPointer(s.Object("NextPage"));
        Assert.Equal(5, RunState.Of(s.World).InstructionPage);
        s.World.EndFrame();
        s.World.Run(1);
        Assert.Equal(1, RunState.Of(s.World).InstructionPage);
        Assert.StartsWith("Parasolance is a platform game", s.Text("PageText").Text);
    }

    [Theory]
    [InlineData("English", "Objective:", "Parasolance is a platform game\n")]
    [InlineData("Spanish", "Objetivo:", "Parasolance es un juego de plataformas\n")]
    [InlineData("", "Objetivo:", "Parasolance es un juego de plataformas\n")]
    [InlineData("French", "Objetivo:", "Parasolance es un juego de plataformas\n")]
    public void The_pages_are_English_when_so_saved_and_Spanish_otherwise(string language, string title, string start)
    {
        using var s = new MenuStage("Menu");
        // Written after the menu has started, so it replaces whatever language the start has
        // saved. Only "English" gives English pages; the empty text and "French" both end in
        // Spanish.
        s.Prefs.SetString(Saved.Language, language);
        s.Down("Instructions");
        s.World.Run(1);
        Assert.Equal(title, s.Text("PageTitle").Text);
        Assert.StartsWith(start, s.Text("PageText").Text);
    }

    [Fact]
    public void The_fourth_page_reads_with_its_tabs_and_the_trailing_space_after_fire()
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "Spanish")));
        for (int i = 0; i < 3; i++) s.Click("NextPage");
        // The space between "Fuego:" and the line break is part of the expected text, and so are
        // the tabs. An editor or formatter that trims them from the string or the page breaks the
        // match.
        Assert.Equal("Lluvia:\n\tNormal(moja el paraguas)\n\tSiniestra(oscura) mata a Dorvenak\nFuego: \n\tMata a Dorvenak\n\tPuede apagarse disparando agua",
            s.Text("PageText").Text);
    }

    // The language, and which help text shows while the button is held.
    [Theory]
    [InlineData("Spanish", "HelpES")]
    [InlineData("English", "HelpEN")]
    [InlineData("", "HelpEN")]
    public void The_help_text_shows_only_while_the_help_button_is_held(string language, string shown)
    {
        using var s = new MenuStage("Menu");
        // The empty language leads to the English help here, whereas the pages themselves fall
        // back to Spanish. The two defaults are separate, so a change to one must not be carried
        // over to the other.
        s.Prefs.SetString(Saved.Language, language);
        s.Down("Instructions");
        s.World.Run(1);
        Assert.False(s.Shown("HelpEN"));
        Assert.False(s.Shown("HelpES"));
        s.Down("Help");
        // The button stays down for ten frames, which shows that the text lasts as long as the
        // hold and does not flash up for the press alone.
        s.World.Run(10);
        Assert.Equal(shown == "HelpEN", s.Shown("HelpEN"));
        Assert.Equal(shown == "HelpES", s.Shown("HelpES"));
        s.Up();
        Assert.False(s.Shown("HelpEN"));
        Assert.False(s.Shown("HelpES"));
    }

    [Fact]
    public void Without_a_Spanish_help_text_the_button_shows_nothing_in_Spanish()
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "Spanish")));
        // With the Spanish text taken away, a press must neither fault on the null nor fall back
        // to the English help.
        s.Object("Help").GetComponent<showText>()!.helpES = null;
        s.Down("Help");
        Assert.False(s.Shown("HelpEN"));
        Assert.False(s.Shown("HelpES"));
    }

    [Theory]
    [InlineData("English", "Play", "Instructions", "Options", "Exit")]
    [InlineData("Spanish", "Jugar", "Instrucciones", "Opciones", "Salir")]
    public void The_main_menu_is_labelled_in_the_saved_language(string language, params string[] labels)
    {
        using var s = new MenuStage("Menu", MenuStage.Store((Saved.Language, language)));
        // The expected labels arrive as a params array, so their order in the data must follow the
        // order of the object names here.
        Assert.Equal(labels, new[] { "PlayLabel", "InstructionsLabel", "OptionsLabel", "ExitLabel" }.Select(n => s.Text(n).Text));
    }

    [Fact]
    public void Any_other_language_leaves_the_main_menu_labels_as_they_are()
    {
        using var s = new MenuStage("Menu", MenuStage.Store((Saved.Language, "English")));
        // The labels were set to English by the first frames. An unknown language then rewrites
        // nothing, so they stay English and do not turn Spanish as the pages would.
        s.Prefs.SetString(Saved.Language, "");
        s.World.Run(2);
        Assert.Equal("Play", s.Text("PlayLabel").Text);
        Assert.Equal("Exit", s.Text("ExitLabel").Text);
    }

    // Every page, in both languages: its title and its body, character for character.
    [Theory]
    [InlineData(1, "English", "Objective:", "Parasolance is a platform game\nin which the goal is to reach the end\nof each screen before\nthe time runs out.\nOnly the next level or the levels that\nhave been played already can be played.")]
    [InlineData(1, "Spanish", "Objetivo:", "Parasolance es un juego de plataformas\nen el que el objetivo es llegar al final\nde cada pantalla antes\nde que se acabe el tiempo.\nSolo se puede jugar el siguiente nivel\no los niveles que ya se han superado.")]
    [InlineData(2, "English", "Controls:", "The game controls are:\nLeft\nRight\nAttack(umbrella closed)\nShot / Shield\nOpen(big jump)\nJump")]
    [InlineData(2, "Spanish", "Controles:", "Los controles del juego son:\nIzquierda\nDerecha\nAtaque(paraguas cerrado)\nDisparo / Escudo\nApertura(salto alto)\nSalto")]
    [InlineData(3, "English", "Elements:", "Traps:\nIf touched Dorvenak dies.\nEnemies:\nThe enemies attack Dorvenak.\nIf hit Dorvenak lose a life.\nDorvenak should attack them\nto finish with them.")]
    [InlineData(3, "Spanish", "Elementos:", "Trampas:\nSi las toca muere en el momento.\nEnemigos:\nLos enemigos atacan a Dorvenak.\nSi golpean a Dorvenak pierde una vida.\nDorvenak debe atacarlos\npara acabar con ellos.")]
    [InlineData(4, "English", "Elements:", "Rain:\n\tNormal(wets the umbrella)\n\tSiniester(dark) kills Dorvenak\nFire: \n\tKills Dorvenak\n\tCan be extinguised by throwing water")]
    [InlineData(4, "Spanish", "Elementos:", "Lluvia:\n\tNormal(moja el paraguas)\n\tSiniestra(oscura) mata a Dorvenak\nFuego: \n\tMata a Dorvenak\n\tPuede apagarse disparando agua")]
    public void Every_instruction_page_reads_as_written_in_each_language(int page, string language, string title, string body)
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, language)));
        // Counting from 1 gives page minus one clicks: none for page 1, three for page 4.
        for (int i = 1; i < page; i++) s.Click("NextPage");
        // The title alone cannot tell page 3 from page 4, as both carry the same one, so the
        // number is checked as well.
        Assert.Equal(page, RunState.Of(s.World).InstructionPage);
        Assert.Equal(title, s.Text("PageTitle").Text);
        Assert.Equal(body, s.Text("PageText").Text);
    }
}
