using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class InstructionsTests
{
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
        for (int i = 0; i < presses; i++) s.Click("NextPage");
        Assert.Equal(title, s.Text("PageTitle").Text);
        Assert.InRange(InstructionTexts.position, 1, 4);
        foreach (var g in Groups) Assert.Equal(g == pictures, s.Shown(g));
    }

    [Fact]
    public void After_page_four_the_press_counts_to_five_and_the_next_frame_shows_page_one()
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "English")));
        for (int i = 0; i < 3; i++) s.Click("NextPage");
        // The press is delivered before the frame steps, so the same frame already wraps round.
        s.World.Update(new InputFrame(), 1f / 60f);
        s.World.PressPointer(s.Object("NextPage"));
        Assert.Equal(5, InstructionTexts.position);
        s.World.EndFrame();
        s.World.Run(1);
        Assert.Equal(1, InstructionTexts.position);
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
        s.Prefs.SetString(Saved.Language, language);
        s.Down("Instructions");
        s.World.Run(1);
        Assert.False(s.Shown("HelpEN"));
        Assert.False(s.Shown("HelpES"));
        s.Down("Help");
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
        Assert.Equal(labels, new[] { "PlayLabel", "InstructionsLabel", "OptionsLabel", "ExitLabel" }.Select(n => s.Text(n).Text));
    }

    [Fact]
    public void Any_other_language_leaves_the_main_menu_labels_as_they_are()
    {
        using var s = new MenuStage("Menu", MenuStage.Store((Saved.Language, "English")));
        s.Prefs.SetString(Saved.Language, "");
        s.World.Run(2);
        Assert.Equal("Play", s.Text("PlayLabel").Text);
        Assert.Equal("Exit", s.Text("ExitLabel").Text);
    }
}
