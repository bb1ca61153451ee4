/*
 * Checks the menu music and the Options buttons against the saved store, the live volume and the
 * labels on screen. Buttons are pressed through MenuStage, and results are read from Prefs,
 * World.Audio, sprites and texts. When a key is set matters: a store passed to the stage is there
 * before the scene loads, while a key changed later is seen only by code that runs after it. The
 * first music object to start repairs the store and applies the mute, and copies in later scenes
 * remove themselves without doing either. Tests of a button's own set-up therefore open Menu first
 * and Options second.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class MusicAndOptionsTests
{
    static List<GameObject> Music(World w) => w.FindWithTag("interfaceMusic");

    [Fact]
    public void The_first_scene_repairs_an_empty_store_and_writes_nothing_else()
    {
        using var s = new MenuStage("Menu");
        Assert.Equal("medium", s.Prefs.GetString(Saved.Difficulty));
        Assert.Equal("Spanish", s.Prefs.GetString(Saved.Language));
        Assert.Equal(1, s.Prefs.GetInt(Saved.MaxLevel));
        // Has tells a missing key from one that holds an empty text, so even a harmless default
        // written here would fail the test.
        foreach (var key in new[] { Saved.LevelSelected, Saved.TimeLeft, Saved.DorvenakDead, Saved.MutedMusic, Saved.WolfsKilled, Saved.EnemiesKilled, Saved.FiresKilled })
            Assert.False(s.Prefs.Has(key), key);
    }

    [Fact]
    public void One_music_object_plays_on_through_the_menus_until_the_story_screen_and_a_later_menu_starts_it_again()
    {
        using var s = new MenuStage("Menu");
        var music = Assert.Single(Music(s.World));
        var sound = music.GetComponent<SoundSource>()!;
        Assert.Equal(1, sound.PlayCount);

        // Each of these scenes holds a music object of its own: the newcomer removes itself.
        s.Down("Options");
        // The press has already loaded the new scene in its own frame; this one lets that scene's
        // objects run, the surplus music object among them, before the next press.
        s.World.Run(1);
        s.Down("Back");
        s.World.Run(1);
        s.Down("Play");
        s.World.Run(1);
        Assert.Equal(new[] { "Menu", "Options", "Menu", "LevelsMenu" }, s.World.ScenesLoaded);
        Assert.Same(music, Assert.Single(Music(s.World)));
        // Together with the check for the same object this shows that the music was neither
        // replaced nor started again.
        Assert.Equal(1, sound.PlayCount);
        Assert.Single(s.World.Objects, o => o.Tag == "interfaceMusic");

        // The story screen destroys it.
        s.Down("Level1");
        // The story screen is loaded by now, but the music goes only in the frame after.
        Assert.Same(music, Assert.Single(Music(s.World)));
        s.World.Run(1);
        Assert.Empty(Music(s.World));
        Assert.True(music.IsDestroyed);

        // Back in a menu, that scene's own music object is the only one: it stays, plays and repairs.
        s.Prefs.SetString(Saved.Difficulty, "Easy");
        // "Easy" with a capital is no legal difficulty, so it serves as a probe: it is still there
        // straight after the load and turns to "medium" once the new music object has run a frame.
        s.Down("ReturnToLevels");
        var again = Assert.Single(Music(s.World));
        Assert.NotSame(music, again);
        Assert.Equal(1, again.GetComponent<SoundSource>()!.PlayCount);
        Assert.Equal("Easy", s.Prefs.GetString(Saved.Difficulty));
        s.World.Run(1);
        Assert.Equal("medium", s.Prefs.GetString(Saved.Difficulty));
        // Being kept alive is what lets this object outlast the next scene load, as the first one
        // did.
        Assert.True(again.KeptAlive);
    }

    [Fact]
    public void A_muted_launch_silences_the_game_and_the_sound_button_shows_it_and_turns_it_back_on()
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.MutedMusic, "mutedMusic")));
        // Options is the first scene here, so its own music object survives and applies the saved
        // mute before the button shows its state.
        Assert.Equal(0f, s.World.Audio.Volume);
        Assert.Equal("ui/sound_off", s.Picture("Sound"));
        s.Click("Sound");
        Assert.Equal(1f, s.World.Audio.Volume);
        // Turning the sound on writes a value of its own and does not remove the key.
        Assert.Equal("noMutedMusic", s.Prefs.GetString(Saved.MutedMusic));
        Assert.Equal("ui/sound_on", s.Picture("Sound"));
    }

    [Theory]
    [InlineData(1, "ui/sound_on", "ui/sound_off", 0f, "mutedMusic")]
    [InlineData(2, "ui/sound_on", "ui/sound_on", 1f, "noMutedMusic")]
    public void The_sound_button_turns_all_sound_off_and_on(int presses, string before, string after, float volume, string saved)
    {
        using var s = new MenuStage("Options");
        Assert.Equal(before, s.Picture("Sound"));
        // Click includes the release, so each pass is a new press. One press gives volume 0 and
        // "mutedMusic"; the second brings back 1 and "noMutedMusic".
        for (int i = 0; i < presses; i++) s.Click("Sound");
        Assert.Equal(after, s.Picture("Sound"));
        Assert.Equal(volume, s.World.Audio.Volume);
        Assert.Equal(saved, s.Prefs.GetString(Saved.MutedMusic));
    }

    // The button follows the live volume at its set-up, whatever the key says.
    [Theory]
    [InlineData(0f, "noMutedMusic", "ui/sound_off")]
    [InlineData(0.1f, "", "ui/sound_off")]
    [InlineData(0.11f, "", "ui/sound_on")]
    [InlineData(1f, "mutedMusic", "ui/sound_on")]
    public void The_sound_button_takes_its_state_from_the_live_volume(float volume, string saved, string picture)
    {
        // The music is already playing from the main menu, so the options' own copy goes and applies nothing.
        using var s = new MenuStage("Menu");
        // Set after Menu has started and before Options opens, so the button's set-up meets
        // exactly this volume. The cases fix the limit: 0.1 still counts as off, 0.11 as on.
        s.World.Audio.Volume = volume;
        s.Prefs.SetString(Saved.MutedMusic, saved);
        s.Down("Options");
        s.World.Run(1);
        Assert.Equal(picture, s.Picture("Sound"));
        // Set-up only reads the volume: 0.1 shows the off picture but is not lowered to 0.
        Assert.Equal(volume, s.World.Audio.Volume);
    }

    // The buttons' values and the saved difficulty before the press; what is saved after it.
    [Theory]
    [InlineData("Hard", "hard", "medium", "hard")]
    [InlineData("Easy", "easy", "hard", "easy")]
    [InlineData("Hard", "Hard", "medium", "medium")]   // capital H is no difficulty: no write
    [InlineData("Hard", "", "easy", "easy")]
    public void A_difficulty_button_saves_its_own_legal_value(string button, string value, string before, string after)
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Difficulty, before)));
        // Replaced once the scene is running, so the press has to check the value it finds at that
        // moment.
        s.Object(button).GetComponent<difficultyButton>()!.value = value;
        s.Click(button);
        Assert.Equal(after, s.Prefs.GetString(Saved.Difficulty));
        foreach (var b in new[] { "Easy", "Medium", "Hard" })
        {
            // The look follows the saved difficulty, not the button pressed. With the value "Hard"
            // the store stays at "medium", so Medium turns black with its Chosen child active, and
            // the pressed Hard stays grey.
            var own = s.Object(b).GetComponent<difficultyButton>()!.value;
            Assert.Equal(own == after ? MenuStage.Black : MenuStage.Grey, s.Text(b).Color);
            Assert.Equal(own == after, s.Object(b).FindChild("Chosen")!.ActiveSelf);
        }
    }

    [Fact]
    public void A_difficulty_button_writes_medium_at_set_up_when_the_key_reads_empty()
    {
        using var s = new MenuStage("Menu");
        // Emptied after Menu has repaired the store. The music in Options is then a surplus copy
        // that repairs nothing, so the "medium" found at the end must come from a difficulty
        // button.
        s.Prefs.SetString(Saved.Difficulty, "");
        s.Down("Options");
        s.World.Run(1);
        Assert.Equal("medium", s.Prefs.GetString(Saved.Difficulty));
    }

    [Theory]
    [InlineData("English", "English", "Spanish", "English")]
    [InlineData("Spanish", "Spanish", "English", "Spanish")]
    [InlineData("English", "english", "Spanish", "Spanish")]   // not a language: no write
    [InlineData("Spanish", "", "English", "English")]
    public void A_language_button_saves_its_own_legal_value(string button, string value, string before, string after)
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Language, before)));
        s.Object(button).GetComponent<languageChangeScript>()!.value = value;
        s.Click(button);
        Assert.Equal(after, s.Prefs.GetString(Saved.Language));
        foreach (var b in new[] { "Spanish", "English" })
        {
            // As with the difficulty, the colour compares each button's value with the store:
            // after a press with "english" the store keeps "Spanish", and Spanish is the black
            // one.
            var own = s.Object(b).GetComponent<languageChangeScript>()!.value;
            Assert.Equal(own == after ? MenuStage.Black : MenuStage.Grey, s.Text(b).Color);
        }
    }

    [Fact]
    public void Switching_the_language_relabels_every_option_in_the_next_frame()
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Language, "Spanish")));
        string[] names = { "DifficultyHeading", "Easy", "Medium", "Hard", "MusicHeading", "LanguageHeading", "Spanish", "English" };
        Assert.Equal(new[] { "Dificultad", "Baja", "Media", "Alta", "Sonido", "Idioma", "SPA", "ENG" }, names.Select(n => s.Text(n).Text));
        // The language is saved in the frame of the press, but the labels are read only after the
        // next frame, the one made by Up. SPA and ENG are the same in both languages.
        s.Down("English");
        Assert.Equal("English", s.Prefs.GetString(Saved.Language));
        s.Up();
        Assert.Equal(new[] { "Difficulty", "Easy", "Medium", "Hard", "Music", "Language", "SPA", "ENG" }, names.Select(n => s.Text(n).Text));
        Assert.Equal("English", RunState.Of(s.World).OptionsLanguage);
    }

    [Theory]
    [InlineData("French")]
    [InlineData("english")]
    [InlineData("")]
    public void Options_in_a_language_other_than_the_two_keep_the_scenes_labels(string language)
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Language, "English")));
        string[] names = { "DifficultyHeading", "Easy", "Medium", "Hard", "MusicHeading", "LanguageHeading", "Spanish", "English" };
        // Marks each label with a text found in neither language, so a single relabelling would
        // show.
        foreach (var n in names) s.Text(n).Text = "(" + n + ")";
        s.Prefs.SetString(Saved.Language, language);
        s.World.Run(2);
        Assert.Equal(names.Select(n => "(" + n + ")"), names.Select(n => s.Text(n).Text));
        // The unknown language is still taken over into the run state, although no label changes
        // for it.
        Assert.Equal(language, RunState.Of(s.World).OptionsLanguage);
    }
}
