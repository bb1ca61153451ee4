/*
 * Drives the menus and the first level with simulated input, then reads back scene names, texts,
 * pictures, settings and saved keys. Menu tests go through a MenuStage over a store of saved
 * values; level tests step a World from Level1 frame by frame. Each test makes and disposes its
 * own world, so none depends on another. Where Settings or Prefs change under an open scene, a
 * frame is run before the screen is read, because seals and labels catch up on a frame.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The options of our own, the level's fanfare, the refused lock, the hints and the labels.</summary>
public class ComfortsTests
{
    static string? Focused(MenuStage s) => s.World.Focus.Focused?.GameObject.Name;

    /// <summary>
    /// Taps the named keys one after another. Empty entries are dropped, so a case without tabs,
    /// which arrives as " Down", is a single tap of Down. A name that is no Key makes Enum.Parse
    /// throw.
    /// </summary>
    static void Type(MenuStage s, string keys)
    {
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) s.Tap(Enum.Parse<Key>(k));
    }

    [Fact]
    public void On_the_options_the_focus_and_the_choice_never_look_alike()
    {
        // Medium is saved so that the choice falls on another button than Easy, where the focus
        // opens; on one button the two looks could not be told apart.
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Difficulty, "medium"), (Saved.Language, "Spanish")));
        Assert.Equal("Easy", Focused(s));
        Assert.Equal("ui/button_focus", s.Picture("Easy"));
        Assert.False(s.Object("Easy").FindChild("Chosen")!.ActiveSelf);
        Assert.Equal("ui/button", s.Picture("Medium"));
        Assert.Equal("ui/chosen", s.Object("Medium").FindChild("Chosen")!.GetComponent<SpriteRenderer>()!.Sprite!.Id);
        Assert.True(s.Object("Medium").FindChild("Chosen")!.ActiveSelf);
        // The focus picture is the plain plate's colours with a ring: it wears no seal.
        Assert.NotEqual("ui/chosen", s.Picture("Easy"));
    }

    // Tab presses put the focus on a button of each row; the arrow then reaches the next row.
    [Theory]
    [InlineData("Tab Tab Tab Tab Tab", "Up", "Spanish")]        // from the sound button
    [InlineData("Tab Tab Tab Tab Tab Tab", "Up", "English")]    // from the volume button
    [InlineData("", "Down", "Spanish")]
    [InlineData("Tab Tab", "Down", "English")]
    [InlineData("Tab Tab Tab", "Down", "Sound")]
    [InlineData("Tab Tab Tab Tab Tab", "Down", "ScaleAuto")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "Down", "ScaleFill")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "Up", "Sound")]  // from the first way of scaling
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "Down", "Fullscreen")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab", "Down", "VSync")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "Left", "Back")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Up", "ScaleAuto")]    // from fullscreen
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Down", "Ghost")]     // from fullscreen
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Down", "Timer")]     // from vertical sync
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Up", "Fullscreen")]  // from the ghost
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Down", "Assists")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Up", "VSync")]       // from the timer
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Down", "Keys")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Up", "Timer")]       // from the keys
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Up", "Ghost")]       // from the assists
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Right", "Keys")]
    public void On_the_options_up_and_down_reach_the_next_row_from_every_button(string tabs, string arrow, string reached)
    {
        // The cases fix the Tab order from Easy: five presses reach the sound button, seven the
        // first way of scaling, ten fullscreen, twelve the ghost. A button put into that order
        // shifts the counts after it. Tab meets Keys at fourteen and Assists at fifteen, although
        // Keys lies to the right of Assists.
        using var s = new MenuStage("Options");
        Type(s, tabs + " " + arrow);
        Assert.Equal(reached, Focused(s));
    }

    /// <summary>
    /// The first run speaks Spanish; the menu points at Options with "Idioma / Language" until a
    /// language button has been pressed once. The desktop's settings remember the press, so the
    /// saved keys stay the ten they are, and a settings file read back keeps it.
    /// </summary>
    [Fact]
    public void The_language_hint_shows_on_the_menu_until_a_language_has_been_chosen_once()
    {
        using var s = new MenuStage("Menu");
        Assert.Equal("Spanish", s.Prefs.GetString(Saved.Language));
        Assert.True(s.Shown("LanguageTag"));
        Assert.Equal("Idioma / Language", s.Text("LanguageTagText").Text);

        s.Down("Options");
        s.Up();
        Assert.True(s.Shown("Spanish"));
        // Spanish is already in force, so the saved value is the same before and after the press;
        // only the learned mark can show that a choice was made.
        s.Click("Spanish");
        Assert.Equal("Spanish", s.Prefs.GetString(Saved.Language));
        Assert.True(s.World.Settings.HasLearned("language"));
        s.Down("Back");
        s.World.Run(2);
        Assert.Equal("Menu", s.World.SceneName);
        Assert.False(s.Shown("LanguageTag"));

        // A fresh Settings reads the JSON, so the mark must travel in the text itself.
        var again = new Settings();
        Assert.True(again.TryRead(s.World.Settings.ToJson()));
        Assert.True(again.HasLearned("language"));
    }

    // English is only ever saved by a choice; a Spanish store without the remembered press still needs the hint.
    [Theory]
    [InlineData("English", false, false)]
    [InlineData("Spanish", false, true)]
    [InlineData("Spanish", true, false)]
    public void The_language_hint_goes_once_English_is_saved_or_a_choice_is_remembered(string language, bool learned, bool shown)
    {
        var world = GameContent.World(MenuStage.Store((Saved.Language, language)));
        // The mark has to be there before the menu opens, so the world is built first and handed
        // to Over.
        if (learned) world.Settings.Learn("language");
        using var s = MenuStage.Over(world, "Menu");
        s.World.Run(1);
        Assert.Equal(shown, s.Shown("LanguageTag"));
    }

    [Fact]
    public void The_scaling_buttons_set_the_screen_setting_and_seal_the_chosen_one()
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Language, "English")));
        Assert.Equal(ScaleMode.Auto, s.World.Settings.Scale);
        s.Click("ScaleFill");
        s.World.Run(1);
        Assert.Equal(ScaleMode.Fill, s.World.Settings.Scale);
        Assert.True(s.Object("ScaleFill").FindChild("Chosen")!.ActiveSelf);
        Assert.False(s.Object("ScaleAuto").FindChild("Chosen")!.ActiveSelf);
        Assert.Equal(MenuStage.Black, s.Text("ScaleFill").Color);
        Assert.Equal(("Pixel-perfect", "Screen"), (s.Text("ScalePixel").Text, s.Text("ScreenHeading").Text));
        // The scale is kept in Settings; nothing appears under that name among the game's saved
        // keys.
        Assert.Empty(s.Prefs.GetString("Scale"));
    }

    [Fact]
    public void The_window_toggles_turn_fullscreen_and_vertical_sync_over_and_seal_what_is_on()
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Language, "English")));
        // The two start opposite, off and on, so one click on each covers both turning on and
        // turning off.
        Assert.Equal((false, true), (s.World.Settings.Fullscreen, s.World.Settings.VSync));
        s.World.Run(1);
        Assert.False(s.Object("Fullscreen").FindChild("Chosen")!.ActiveSelf);
        Assert.True(s.Object("VSync").FindChild("Chosen")!.ActiveSelf);

        s.Click("Fullscreen");
        s.Click("VSync");
        s.World.Run(1);
        Assert.Equal((true, false), (s.World.Settings.Fullscreen, s.World.Settings.VSync));
        Assert.True(s.Object("Fullscreen").FindChild("Chosen")!.ActiveSelf);
        Assert.False(s.Object("VSync").FindChild("Chosen")!.ActiveSelf);
        Assert.Equal(MenuStage.Black, s.Text("Fullscreen").Color);
        Assert.Equal(("Fullscreen", "Vertical sync", "Window"), (s.Text("Fullscreen").Text, s.Text("VSync").Text, s.Text("WindowHeading").Text));

        // F11 in the window sets the same setting: the seal follows it.
        s.World.Settings.Fullscreen = false;
        s.World.Run(1);
        Assert.False(s.Object("Fullscreen").FindChild("Chosen")!.ActiveSelf);
        Assert.Empty(s.Prefs.GetString("Fullscreen"));
    }

    [Fact]
    public void The_volume_buttons_change_music_and_effects_apart_a_tenth_at_a_press()
    {
        using var s = new MenuStage("Volume");
        // Three presses of a tenth take the music from 1 to 0.7, while the effects must end at 1.
        // The floats are compared exactly, so the steps may not gather rounding error. The bar's
        // picture number is the volume in tenths: 0.7 shows volume7.
        for (int i = 0; i < 3; i++) s.Click("MusicQuieter");
        s.Click("EffectsLouder");
        s.World.Run(1);
        Assert.Equal((0.7f, 1f), (s.World.Settings.MusicVolume, s.World.Settings.EffectsVolume));
        Assert.Equal((0.7f, 1f), (s.World.Audio.MusicVolume, s.World.Audio.EffectsVolume));
        Assert.Equal("ui/volume7", s.Picture("MusicBar"));
        Assert.Equal("ui/volume10", s.Picture("EffectsBar"));
        Assert.Equal(1f, s.World.Audio.Volume);
        s.Down("Back");
        Assert.Equal("Options", s.World.SceneName);
    }

    static string KeyName(MenuStage s, string row) => s.Object(row).FindChild("Name")!.GetComponent<TextMesh>()!.Text;

    [Fact]
    public void A_key_row_waits_for_its_key_shows_the_new_one_and_reset_brings_the_first_keys_back()
    {
        using var s = new MenuStage("KeyBindings", MenuStage.Store((Saved.Language, "English")));
        Assert.Equal(("\u2191", "A"), (KeyName(s, "JumpKey"), KeyName(s, "StrikeKey")));
        Assert.False(s.Shown("Line"));
        // The click only names the action in Capturing. The dots and the prompt line appear on the
        // next frame, and go on the frame after Capturing is null again.
        s.Click("StrikeKey");
        Assert.Equal("Strike", s.World.Settings.Capturing);
        s.World.Run(1);
        Assert.Equal("...", KeyName(s, "StrikeKey"));
        Assert.StartsWith("Press a key", s.Text("Line").Text);

        // The desktop host takes the key; here it is given straight.
        s.World.Settings.Bind("Strike", Key.J);
        s.World.Settings.Capturing = null;
        s.World.Run(1);
        Assert.Equal("J", KeyName(s, "StrikeKey"));
        Assert.False(s.Shown("Line"));

        s.Click("Reset");
        s.World.Run(1);
        Assert.Equal("A", KeyName(s, "StrikeKey"));
        Assert.True(s.World.Settings.Keys.IsDefault);
    }

    [Fact]
    public void The_badge_button_is_labelled_in_the_saved_language()
    {
        using var s = new MenuStage("Menu", MenuStage.Store((Saved.Language, "English")));
        Assert.Equal("Badges", s.Text("BadgesLabel").Text);
        // The language changes under the open menu, so the label must be renewed while the scene
        // runs, not only when it loads.
        s.Prefs.SetString(Saved.Language, "Spanish");
        s.World.Run(1);
        Assert.Equal("Logros", s.Text("BadgesLabel").Text);
        s.Click("BadgesLabel");
        Assert.Equal("Badges", s.World.SceneName);
    }

    [Fact]
    public void A_press_on_a_locked_level_rattles_its_lock_with_a_clank_and_an_open_one_does_not()
    {
        using var s = new MenuStage("LevelsMenu", MenuStage.Store((Saved.MaxLevel, 3)));
        var lockMark = s.Object("Lock5");
        var rest = lockMark.Position;
        s.Click("Level5");
        Assert.Equal("LevelsMenu", s.World.SceneName);
        Assert.Equal(1, s.Object("Level5").GetComponent<SoundSource>()!.PlayCount);
        // Two frames in, the lock must be off its place; 30 frames later it must be back exactly.
        // A shake that left any offset behind would fail the equality.
        s.World.Run(2);
        Assert.NotEqual(rest.X, lockMark.Position.X);
        s.World.Run(30);
        Assert.Equal(rest, lockMark.Position);
        Assert.Equal(Color.White, lockMark.GetComponent<SpriteRenderer>()!.Color);

        s.Click("Level2");
        Assert.Equal("Message", s.World.SceneName);
    }

    /// <summary>
    /// Opens level 1 with the given time left and steps it. With frames at 0 the scene is loaded
    /// but not yet stepped. The caller owns the world and must dispose of it.
    /// </summary>
    static World Level1(float timeLeft, int frames = 1)
    {
        var w = GameContent.World(MenuStage.Store((Saved.LevelSelected, "1"), (Saved.TimeLeft, timeLeft), (Saved.MaxLevel, 1)));
        w.LoadScene("Level1");
        w.Run(frames);
        return w;
    }

    [Fact]
    public void A_level_won_sounds_its_fanfare_on_the_story_screen_it_opened_at_once()
    {
        // No frame is run beforehand: the recorded input has to start on the level's first frame,
        // and one extra frame would shift each key press against the level.
        using var w = Level1(150, frames: 0);
        GameObject? fanfare = null;
        foreach (var frame in InputScript.Load(Proofs.PathOf(1, "hard")).Frames())
        {
            if (w.SceneName != "Level1") break;
            w.Frame(frame, 1f / 60f);
            // Looked up once and kept, because the same object must be followed into the next
            // scene. The checks below also run after the very frame that ends the level, so that
            // frame too must stay silent and bring no star.
            fanfare ??= w.Find("LevelFanfare")!;
            Assert.Equal(0, fanfare.GetComponent<SoundSource>()!.PlayCount);
            Assert.Null(w.Find("Star1"));
        }
        var win = fanfare!.GetComponent<SoundSource>()!;
        Assert.Equal("win", win.Clip!.Name);
        Assert.Equal("Message", w.SceneName);
        // The sound starts on the story screen's first frame, so the object has to outlive the
        // level's scene. By 200 frames later it must have gone, with the story still open.
        w.Run(1);
        Assert.Equal(1, win.PlayCount);
        Assert.NotNull(w.Find("Star1"));
        Assert.Equal("¡Nivel superado!", w.Find("Banner")!.GetComponent<TextMesh>()!.Text);
        w.Run(200);
        Assert.True(fanfare.IsDestroyed);
        Assert.Equal("Message", w.SceneName);
    }

    [Theory]
    [InlineData("died", "Message")]
    [InlineData("left with Escape", "LevelsMenu")]
    public void A_level_not_won_goes_without_a_fanfare(string how, string scene)
    {
        // With no time left the level ends in death under empty input; the other case has 150
        // left, so only Escape can end it early.
        using var w = Level1(how == "died" ? 0 : 150);
        var fanfare = w.Find("LevelFanfare")!;
        var input = how == "died" ? InputFrame.Empty : Frames.Keys(Key.Escape);
        // At most 120 frames, two seconds of play, so a level that does not end fails on the scene
        // name instead of hanging.
        for (int i = 0; i < 120 && w.SceneName == "Level1"; i++) w.Frame(input, 1f / 60f);
        Assert.Equal(scene, w.SceneName);
        w.Run(2);
        Assert.True(fanfare.IsDestroyed);
        Assert.Equal(0, fanfare.GetComponent<SoundSource>()!.PlayCount);
    }

    [Fact]
    public void The_touch_buttons_show_only_once_a_touch_screen_is_there()
    {
        using var w = Level1(150);
        Assert.NotNull(w.Find("JumpButton"));
        w.Input.TouchScreen = false;
        w.Run(1);
        Assert.Null(w.Find("JumpButton"));
        var touch = new InputFrame();
        // TouchScreen is not set again by hand: the touch itself must turn it on, and the frame
        // after it lets the buttons come back.
        touch.Touches.Add(new Touch(1, TouchPhase.Began, new System.Numerics.Vector2(320, 80)));
        w.Frame(touch, 1f / 60f);
        w.Run(1);
        Assert.NotNull(w.Find("JumpButton"));
        Assert.True(w.Input.TouchScreen);
    }

    [Fact]
    public void A_hint_sign_shows_the_control_of_the_device_in_use_and_the_bound_key()
    {
        using var w = Level1(150);
        var sign = w.Find("SignWalk")!;
        string Picture() => sign.GetComponent<SpriteRenderer>()!.Sprite!.Id;
        // Null when the Key child is missing or switched off, which tells a picture without a
        // letter from a labelled cap.
        string? Label() => sign.FindChild("Key") is { ActiveSelf: true } k ? k.GetComponent<TextMesh>()!.Text : null;

        Assert.Equal(("ui/keycap", "\u2192"), (Picture(), Label()));
        w.Settings.Bind("Right", Key.D);
        w.Run(1);
        Assert.Equal("D", Label());

        // One frame of a device's input is enough to put it in use, and the sign must have changed
        // by the end of that same frame.
        w.Frame(new InputFrame { Device = InputDevice.Pad }, 1f / 60f);
        Assert.Equal(("ui/pad_right", (string?)null), (Picture(), Label()));

        var touch = new InputFrame();
        touch.Touches.Add(new Touch(1, TouchPhase.Began, new System.Numerics.Vector2(320, 80)));
        w.Frame(touch, 1f / 60f);
        Assert.Equal("controls/right", Picture());

        // The walk label has read D since the rebind, yet the arrow key still brings the cap back:
        // the device decides, not the bound key.
        w.Run(1, Frames.Keys(Key.Right));
        Assert.Equal("ui/keycap", Picture());
    }

    [Fact]
    public void The_instructions_key_caps_follow_the_bindings()
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "English")));
        s.World.Settings.Bind("Strike", Key.J);
        s.Click("NextPage");
        s.World.Run(1);
        Assert.Equal(("J", "\u2191"), (s.Text("AttackCapKey").Text, s.Text("JumpCapKey").Text));
        Assert.Equal("Pad", s.Text("PadColumn").Text);
    }
}
