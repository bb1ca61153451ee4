/*
 * Opens menu scenes in a MenuStage, feeds them key frames and checks which button holds the focus,
 * which picture it wears and which scene a press leads to. Keys go in through Type, Tap or Keys,
 * and results are read from the world's focus, scene name, sprites and active objects. A stage has
 * already run one frame when its constructor returns, so the opening focus is in place before the
 * first key. A key is let go only by a frame without it, so a tap takes two frames and repeated
 * Keys calls make one long press. The last test loads a level instead, to check that the same keys
 * belong to the hero there.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class MenuFocusTests
{
    /// <summary>
    /// Gives null when nothing is focused, so a lost focus fails the comparison with a name instead
    /// of throwing here.
    /// </summary>
    static string? Focused(MenuStage s) => s.World.Focus.Focused?.GameObject.Name;

    /// <summary>Taps keys one after another; "LeftShift+Tab" holds both for the frame.</summary>
    static void Type(MenuStage s, string keys)
    {
        // Each entry between spaces is a press of its own: "Down Down Enter" makes three presses
        // of two frames each, six frames in all.
        foreach (var k in keys.Split(' '))
        {
            // "LeftShift+Tab" becomes an array of two keys in the same frame. Names must match the
            // Key enum exactly, as Enum.Parse throws on an unknown one.
            s.Keys(k.Split('+').Select(Enum.Parse<Key>).ToArray());
            // The frame without keys lets go. Without it "Down Down" would be one key held for two
            // frames instead of two presses.
            s.World.Run(1);
        }
    }

    [Fact]
    public void The_first_button_has_the_focus_when_a_menu_opens_and_shows_it()
    {
        using var s = new MenuStage("Menu");
        Assert.Equal("Play", Focused(s));
        Assert.Equal("ui/button_focus", s.Picture("Play"));
        Assert.Equal("ui/button", s.Picture("Instructions"));
        // Cursor is the marker seen while Badges has the focus, so it must be absent while Play
        // has it.
        Assert.False(s.Shown("Cursor"));
    }

    // Keys tapped one after another from the first button, and the button that ends up focused.
    [Theory]
    [InlineData("Menu", "Down", "Instructions")]
    [InlineData("Menu", "Down Down Down", "Exit")]
    [InlineData("Menu", "Down Down Down Down", "Play")]            // wraps round the column
    [InlineData("Menu", "Up", "Exit")]
    [InlineData("Menu", "Tab Tab Tab Tab", "Badges")]
    [InlineData("Menu", "Tab Tab Tab Tab Tab", "Play")]
    [InlineData("Menu", "LeftShift+Tab", "Badges")]
    [InlineData("Menu", "Left", "Play")]                           // nothing that way
    [InlineData("LevelsMenu", "Right Right", "Level3")]
    [InlineData("LevelsMenu", "Down", "Level6")]
    [InlineData("LevelsMenu", "Down Down Right", "Level12")]
    [InlineData("LevelsMenu", "Left", "Level5")]                   // wraps round the row
    [InlineData("LevelsMenu", "Up", "Level11")]
    [InlineData("Options", "Right Right Down", "English")]
    [InlineData("Options", "Down Down", "Sound")]
    [InlineData("Message", "Left", "ReturnToLevels")]
    public void Arrows_and_Tab_move_the_focus_between_the_buttons(string scene, string keys, string focused)
    {
        using var s = new MenuStage(scene);
        // LevelsMenu has rows of five, so "Down Down Right" goes from Level1 to Level6, Level11
        // and Level12. On Menu the arrows' column leaves Badges out: four Downs are back at Play,
        // while four Tabs end on Badges.
        Type(s, keys);
        Assert.Equal(focused, Focused(s));
    }

    /// <summary>The button the focus is on after the arrows given, from the menu's opening.</summary>
    static string? After(string scene, IEnumerable<Key> arrows)
    {
        // A new stage for each walk keeps the result dependent on the scene and the arrows only;
        // nothing is left over from an earlier walk.
        using var s = new MenuStage(scene, MenuStage.Store((Saved.MaxLevel, 16)));
        foreach (var k in arrows) s.Tap(k);
        return Focused(s);
    }

    [Theory]
    [InlineData("Menu")] [InlineData("LevelsMenu")] [InlineData("Options")] [InlineData("Volume")] [InlineData("KeyBindings")]
    [InlineData("Assists")] [InlineData("Records")] [InlineData("Badges")] [InlineData("Instructions")] [InlineData("Message")]
    public void The_arrows_alone_lead_from_every_button_of_a_menu_to_every_other(string scene)
    {
        // The test works in two steps: first a breadth-first search from the opening button finds
        // the buttons and where each arrow leads, then a search over those findings starts from
        // each button in turn.
        Key[] arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
        // Where each arrow leads from each button, found by walking there from the opening.
        var way = new Dictionary<string, List<Key>> { [After(scene, [])!] = [] };
        // For each button, the buttons its four arrows lead to. An arrow with nothing that way
        // leads back to the button itself, which does no harm in a set.
        var leads = new Dictionary<string, HashSet<string>>();
        var open = new Queue<string>(way.Keys);
        while (open.Count > 0)
        {
            var from = open.Dequeue();
            leads[from] = new();
            foreach (var k in arrows)
            {
                // The whole path is walked again from the opening, as After cannot start
                // elsewhere. On Menu, Instructions is kept with the path Down, so trying Down from
                // there replays Down Down and arrives at Options.
                var path = way[from].Append(k).ToList();
                var to = After(scene, path)!;
                // Recorded even when the button is already known, because the second search needs
                // the ways back as well as the first way in.
                leads[from].Add(to);
                // TryAdd refuses a button already found, so each is queued once and the loop ends.
                // The path kept is a shortest one, since the queue hands out shorter paths first.
                if (way.TryAdd(to, path)) open.Enqueue(to);
            }
        }
        using var s = new MenuStage(scene);
        var buttons = s.World.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<FocusTarget>() != null).Select(o => o.Name).ToHashSet();
        // Compares what the arrows found with the active objects that have a FocusTarget, sorted
        // because sets have no dependable order. It also ensures that leads has an entry for each
        // button looked up below.
        Assert.Equal(buttons.Order(), way.Keys.Order());
        // Being reachable from the opening button does not prove a way back, so the search is
        // repeated from each start.
        foreach (var start in buttons)
        {
            var reached = new HashSet<string> { start };
            var next = new Stack<string>(reached);
            while (next.Count > 0)
                foreach (var to in leads[next.Pop()])
                    if (reached.Add(to)) next.Push(to);
            Assert.True(reached.SetEquals(buttons), $"from {start} the arrows never reach {string.Join(", ", buttons.Except(reached))}");
        }
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Up)]
    public void On_Options_one_arrow_held_to_it_goes_through_every_row_down_to_keys_and_back(Key arrow)
    {
        using var s = new MenuStage("Options");
        // Rows are told apart by height rounded to one decimal, so buttons side by side count as a
        // single row.
        var rows = s.World.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<FocusTarget>() != null)
            .Select(o => MathF.Round(o.Position.Y, 1)).ToHashSet();
        var seen = new HashSet<float>();
        // The height is noted before each tap, so the opening row counts too. With n rows the loop
        // makes 2n stops, which leaves room for wrapping past the end.
        for (int i = 0; i < 2 * rows.Count; i++)
        {
            seen.Add(MathF.Round(s.World.Focus.Focused!.GameObject.Position.Y, 1));
            s.Tap(arrow);
        }
        Assert.Equal(rows.Order(), seen.Order());
    }

    [Fact]
    public void Moving_the_focus_puts_the_plain_picture_back_and_a_marker_shows_only_while_focused()
    {
        using var s = new MenuStage("Menu");
        s.Tap(Key.Down);
        Assert.Equal("ui/button", s.Picture("Play"));
        Assert.Equal("ui/button_focus", s.Picture("Instructions"));
        // The focus is on Instructions here, so three Tabs pass Options and Exit and stop on
        // Badges.
        for (int i = 0; i < 3; i++) s.Tap(Key.Tab);
        Assert.Equal("Badges", Focused(s));
        Assert.Equal("ui/button", s.Picture("Instructions"));
        Assert.True(s.Shown("Cursor"));
        s.Tap(Key.Tab);
        Assert.False(s.Shown("Cursor"));
    }

    [Theory]
    [InlineData("Menu", "Down Down Enter", "Options")]
    [InlineData("Menu", "Space", "LevelsMenu")]
    [InlineData("Options", "Escape", "Menu")]
    [InlineData("Badges", "Escape", "Menu")]
    [InlineData("Instructions", "Escape", "Menu")]
    [InlineData("LevelsMenu", "Escape", "Menu")]
    [InlineData("LevelsMenu", "Enter", "Message")]
    [InlineData("Message", "Escape", "LevelsMenu")]
    [InlineData("Menu", "Escape", "Menu")]                         // the main menu has no way back
    [InlineData("Menu", "LeftAlt+Enter", "Menu")]                  // the window's fullscreen key
    public void Enter_presses_the_focused_button_and_Escape_the_way_back(string scene, string keys, string after)
    {
        var p = MenuStage.Store((Saved.LevelSelected, "1"));
        using var s = new MenuStage(scene, p);
        // With "LeftAlt+Enter" both keys share a frame while Play is focused. Enter alone would
        // open LevelsMenu, so staying on Menu shows that the modifier holds the press back.
        Type(s, keys);
        Assert.Equal(after, s.World.SceneName);
    }

    [Fact]
    public void A_held_key_is_a_held_press_and_letting_go_releases_it()
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "English")));
        s.Tap(Key.Tab);
        Assert.Equal("Help", Focused(s));
        // No empty frame comes between these calls, so the twenty frames are a single unbroken
        // press and the help stays up.
        for (int i = 0; i < 20; i++) s.Keys(Key.Enter);
        Assert.True(s.Shown("HelpEN"));
        // A frame without Enter ends the press, which hides the help and clears PressedObject.
        s.World.Run(1);
        Assert.False(s.Shown("HelpEN"));
        Assert.Null(s.World.PressedObject);
    }

    [Fact]
    public void A_key_press_reaches_the_button_once_however_long_it_is_held()
    {
        using var s = new MenuStage("Instructions", MenuStage.Store((Saved.Language, "English")));
        // Thirty held frames must turn the page once only, so the title is that of the page one
        // press away.
        for (int i = 0; i < 30; i++) s.Keys(Key.Enter);
        s.World.Run(1);
        Assert.Equal("Controls:", s.Text("PageTitle").Text);
    }

    [Fact]
    public void A_mouse_press_moves_the_focus_to_the_pressed_button()
    {
        using var s = new MenuStage("Options");
        s.Click("Hard");
        Assert.Equal("Hard", Focused(s));
        Assert.Equal("ui/button_focus", s.Picture("Hard"));
        Assert.Equal("ui/button", s.Picture("Easy"));
        // The arrow sets out from the button the mouse pressed: Left of Hard is Medium.
        s.Tap(Key.Left);
        Assert.Equal("Medium", Focused(s));
    }

    [Fact]
    public void Focus_and_press_sounds_play_from_one_object_that_outlives_the_scene()
    {
        using var s = new MenuStage("Menu");
        // The focus set at the opening makes no sound, so the sound object does not exist until
        // the focus first moves.
        Assert.DoesNotContain(s.World.Objects, o => o.Name == "MenuFocusSound");
        s.Tap(Key.Down);
        var voice = s.World.Find("MenuFocusSound")!.GetComponent<SoundSource>()!;
        Assert.Equal("focus", voice.Clip!.Name);
        s.Tap(Key.Enter);
        Assert.Equal("Instructions", s.World.SceneName);
        // The same component found after the load from Menu to Instructions proves that the object
        // was carried over and not made anew.
        Assert.Same(voice, s.World.Find("MenuFocusSound")!.GetComponent<SoundSource>());
        Assert.Equal("click", voice.Clip!.Name);
        // One play for the move and one for the press; the opening focus of the new scene adds
        // none.
        Assert.Equal(2, voice.PlayCount);
    }

    [Fact]
    public void In_a_level_the_arrows_and_Escape_are_the_heros()
    {
        var p = MenuStage.Store((Saved.LevelSelected, "1"), (Saved.TimeLeft, 100f));
        using var w = GameContent.Load("Level1", p);
        var hero = w.Find("Dorvenak")!;
        w.Run(30);
        float x = hero.Position.X;
        w.Run(30, Frames.Keys(Key.Right));
        Assert.True(hero.Position.X > x + 1);
        // With no button focused in the level, the arrows have nothing to move but the hero.
        Assert.Null(w.Focus.Focused);
        w.Run(1, Frames.Keys(Key.Escape));
        Assert.Equal("LevelsMenu", w.SceneName);
    }
}
