/*
 * Checks how held keys and pad controls become the keys the game reads, how bindings are changed,
 * and how keys pair with scancodes. The mapping tests pass held input and Settings to
 * InputMapper.Map, then compare what the InputFrame holds. The mapper remembers what was down in
 * the call before, so a test with several Map calls plays out a press, a hold and a release, and
 * their order matters. One frame is reused through such a test, and its held keys are those of the
 * latest call, not a sum. Small helpers turn short strings into keys, bindings and pad samples for
 * the test tables.
 */
using System.Numerics;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.Desktop.Tests;

public class BindingTests
{
    /// <summary>
    /// An empty string gives no keys, which stands for nothing held. A name that Key lacks makes
    /// Enum.Parse throw, so a misspelt row fails instead of pressing nothing.
    /// </summary>
    static Key[] Keys(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray();

    /// <summary>
    /// Sorted by ordinal order, because the held keys come in no order a test should rely on.
    /// Expected strings must be written sorted too: "A Left", not "Left A".
    /// </summary>
    static string Held(InputFrame f) => string.Join(" ", f.Held.Select(k => k.ToString()).Order(StringComparer.Ordinal));

    /// <summary>
    /// Starts from the default bindings and applies the pairs from left to right. Since a Bind can
    /// swap keys between two actions, a later pair acts on what the earlier ones left. An empty
    /// string keeps the defaults.
    /// </summary>
    static Settings WithBindings(string bindings)
    {
        var s = new Settings(GameActions.All);
        foreach (var pair in bindings.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The trim matters: "Jump=Space, Umbrella=W" splits at the comma into "Jump=Space" and
            // " Umbrella=W", and the leading space would otherwise be part of the action's name.
            var (action, key) = (pair.Split('=')[0].Trim(), pair.Split('=')[1].Trim());
            s.Bind(action, Enum.Parse<Key>(key));
        }
        return s;
    }

    /// <summary>Keys held by place, in a level, with these bindings, and what the game reads.</summary>
    [Theory]
    [InlineData("", "Left A", "A Left")]
    [InlineData("", "Escape F5 LeftShift", "Escape F5 LeftShift")]                  // no action's key: as it is
    [InlineData("Strike=J", "J", "A")]                                                // the new key strikes
    [InlineData("Strike=J", "A", "")]                                                 // the old one no longer does
    [InlineData("Jump=Space, Umbrella=W", "Space W Up Down", "Down Up")]
    [InlineData("Strike=Up", "Up", "A")]                                              // taking another's key swaps the two:
    [InlineData("Strike=Up", "A", "Up")]                                              // jump moved to the old strike key
    [InlineData("Left=Q, Right=D, Jump=Z", "Q Z", "Left Up")]                        // a layout's own walking keys
    public void In_play_a_bound_key_gives_its_actions_game_key_and_a_moved_one_gives_nothing(string bindings, string held, string reads)
    {
        var mapper = new InputMapper();
        var frame = new InputFrame();
        // With menu false the bindings apply. For "Left=Q, Right=D, Jump=Z", Q is turned into the
        // game's Left and Z into its Up, so the frame reads "Left Up" and holds neither Q nor Z.
        mapper.Map(Keys(held).ToHashSet(), PadSample.None, menu: false, WithBindings(bindings), frame);
        Assert.Equal(reads, Held(frame));
    }

    /// <summary>
    /// Bindings must not be able to lock a player out of the menus, so with menu true the keys pass
    /// under their own names even when an action has taken them.
    /// </summary>
    [Fact]
    public void Menus_keep_their_own_keys_whatever_the_bindings()
    {
        var mapper = new InputMapper();
        var frame = new InputFrame();
        mapper.Map(Keys("Up Enter A").ToHashSet(), PadSample.None, menu: true, WithBindings("Jump=Space, Strike=Enter"), frame);
        Assert.Equal("A Enter Up", Held(frame));
        // The keypad's Enter also counts as Enter in a menu, so this one press puts two keys in
        // the frame, though it is bound to the jump.
        mapper.Map(Keys("NumPadEnter").ToHashSet(), PadSample.None, menu: true, WithBindings("Jump=NumPadEnter"), frame);
        Assert.Equal("Enter NumPadEnter", Held(frame));
    }

    [Fact]
    public void No_key_does_two_actions_and_escape_and_f11_cannot_be_taken()
    {
        var s = new Settings(GameActions.All);
        // S belongs to the shot by default. Taking it for Open hands Open's old key, O, to the
        // shot, so neither action is left without a key.
        s.Bind("Open", Key.S);
        Assert.Equal((Key.S, Key.O), (s.Keys["Open"], s.Keys["Shot"]));
        // Read after the successful bind, so an equal version further down shows that the two
        // refused binds did not count as changes.
        int version = s.Version;
        s.Bind("Jump", Key.Escape);
        s.Bind("Jump", Key.F11);
        Assert.Equal((Key.Up, version), (s.Keys["Jump"], s.Version));
        // As many different keys as there are actions means that no two actions share one, also
        // after the swap and the refusals.
        Assert.Equal(s.Keys.Actions.Count, s.Keys.Actions.Select(a => s.Keys[a.Name]).Distinct().Count());
        s.ResetKeys();
        Assert.True(s.Keys.IsDefault);
    }

    [Fact]
    public void A_waiting_binding_takes_the_next_key_pressed_and_nothing_reaches_the_game_until_it_is_let_go()
    {
        var settings = new Settings(GameActions.All);
        var mapper = new InputMapper();
        var frame = new InputFrame();
        // Enter pressed the row that asked for the key; it is still down when the wait begins.
        mapper.Map(Keys("Enter").ToHashSet(), PadSample.None, true, settings, frame);
        // Set between two calls with Enter down, so the mapper has already seen that key and can
        // tell it from a new press.
        settings.Capturing = "Strike";
        // Enter is only held on here, so the wait goes on; otherwise the row's own press would
        // bind Enter to the strike.
        mapper.Map(Keys("Enter").ToHashSet(), PadSample.None, true, settings, frame);
        Assert.Equal("Strike", settings.Capturing);
        Assert.Empty(frame.Held);

        // J is the one key that was not down in the call before, so it is taken although Enter is
        // still held. Neither reaches the game in this frame.
        mapper.Map(Keys("Enter J").ToHashSet(), PadSample.None, true, settings, frame);
        Assert.Null(settings.Capturing);
        Assert.Equal(Key.J, settings.Keys["Strike"]);
        Assert.Empty(frame.Held);
        // J stays silent for as long as it is held after being taken, or choosing a key would also
        // act in the menu.
        mapper.Map(Keys("J").ToHashSet(), PadSample.None, true, settings, frame);
        Assert.Empty(frame.Held);
        // A call with nothing down is what releases J; the next press then counts. It reads as J
        // and not as the strike's A because these calls are a menu's.
        mapper.Map(Keys("").ToHashSet(), PadSample.None, true, settings, frame);
        mapper.Map(Keys("J").ToHashSet(), PadSample.None, true, settings, frame);
        Assert.Equal("J", Held(frame));
    }

    [Fact]
    public void Escape_gives_up_a_waiting_binding_and_keeps_the_old_key()
    {
        // The wait is set before the mapper's first call, so no key counts as held from earlier
        // and Escape is a fresh press at once.
        var settings = new Settings(GameActions.All) { Capturing = "Jump" };
        var mapper = new InputMapper();
        var frame = new InputFrame();
        mapper.Map(Keys("Escape").ToHashSet(), PadSample.None, true, settings, frame);
        Assert.Null(settings.Capturing);
        Assert.Equal(Key.Up, settings.Keys["Jump"]);
        Assert.Empty(frame.Held);
    }

    /// <summary>
    /// A connected pad with the named buttons down and the stick at x, y, where positive y is up.
    /// Unlike Keys, a name that is not in the list is ignored without an error, so a misspelt
    /// button looks like one not pressed.
    /// </summary>
    static PadSample Pad(string buttons, float x = 0, float y = 0)
    {
        var b = buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        return new PadSample(true, new Vector2(x, y), b.Contains("DLeft"), b.Contains("DRight"), b.Contains("DUp"), b.Contains("DDown"),
            b.Contains("A"), b.Contains("B"), b.Contains("X"), b.Contains("Y"), b.Contains("LB"), b.Contains("RB"), b.Contains("Start"), b.Contains("Back"));
    }

    [Theory]
    [InlineData("", -0.8f, 0f, false, "Left")]
    [InlineData("DRight", 0f, 0f, false, "Right")]
    [InlineData("A", 0f, 0f, false, "Up")]             // jump
    [InlineData("X", 0f, 0f, false, "A")]              // strike
    [InlineData("Y", 0f, 0f, false, "O")]              // open or close
    [InlineData("B", 0f, 0f, false, "S")]              // sideways: shot, then shield
    [InlineData("RB", 0f, 0f, false, "Down")]          // take up the umbrella
    [InlineData("DDown", 0f, 0f, false, "Down")]
    [InlineData("Back", 0f, 0f, false, "Escape")]
    [InlineData("", 0.3f, 0.2f, false, "")]            // a stick at rest within its dead zone
    [InlineData("", 0f, 0.9f, true, "Up")]             // menus: the stick moves the focus
    [InlineData("A", 0f, 0f, true, "Enter")]
    [InlineData("B", 0f, 0f, true, "Escape")]
    public void A_pad_walks_with_stick_or_cross_and_has_a_button_for_each_action(string buttons, float x, float y, bool menu, string reads)
    {
        var mapper = new InputMapper();
        var frame = new InputFrame();
        // The menu flag changes what a button means: A reads Up (jump) in a level but Enter in a
        // menu, and B reads S in a level but Escape in a menu.
        mapper.Map(new HashSet<Key>(), Pad(buttons, x, y), menu, new Settings(GameActions.All), frame);
        Assert.Equal(reads, Held(frame));
        // A pad that gives nothing must not be reported as the device in use: the stick at (0.3,
        // 0.2) is within its dead zone, so Device stays null.
        Assert.Equal(reads == "" ? null : InputDevice.Pad, frame.Device);
    }

    [Fact]
    public void Start_and_the_pause_key_pause_once_per_press_and_the_device_used_last_is_reported()
    {
        var settings = WithBindings("Pause=F1");
        var mapper = new InputMapper();
        var frame = new InputFrame();
        mapper.Map(Keys("F1").ToHashSet(), PadSample.None, false, settings, frame);
        Assert.True(mapper.Presses.Pause);
        Assert.Equal(InputDevice.Keyboard, frame.Device);
        // The same key still down is no new press: the pause is not asked for again, and no device
        // is reported for this frame.
        mapper.Map(Keys("F1").ToHashSet(), PadSample.None, false, settings, frame);
        Assert.False(mapper.Presses.Pause);
        Assert.Null(frame.Device);
        // With the pause bound to F1, a fresh press of P asks for none.
        mapper.Map(Keys("P").ToHashSet(), PadSample.None, false, settings, frame);
        Assert.False(mapper.Presses.Pause);
        mapper.Map(new HashSet<Key>(), Pad("Start"), false, settings, frame);
        Assert.True(mapper.Presses.Pause);
        Assert.Equal(InputDevice.Pad, frame.Device);
        // The pause's button opens the panel and gives the game no key.
        Assert.Empty(frame.Held);
    }

    [Fact]
    public void After_a_choice_of_the_hosts_the_keys_and_buttons_held_reach_the_game_only_once_pressed_again()
    {
        var settings = new Settings(GameActions.All);
        var mapper = new InputMapper();
        var frame = new InputFrame();
        // Enter and the pad's B are down before the call to Quieten, so the mapper knows both as
        // held when it is made.
        mapper.Map(Keys("Enter").ToHashSet(), Pad("B"), false, settings, frame);
        mapper.Quieten();
        mapper.Map(Keys("Enter").ToHashSet(), Pad("B"), false, settings, frame);
        Assert.Empty(frame.Held);
        // Both must be seen up once before they count again. Without this call the next one would
        // be a continued hold and give nothing.
        mapper.Map(new HashSet<Key>(), Pad(""), false, settings, frame);
        mapper.Map(Keys("Enter").ToHashSet(), Pad("B"), false, settings, frame);
        // Enter is no action's key and passes as it is; the pad's B gives the shot's S.
        Assert.Equal("Enter S", Held(frame));
    }

    /// <summary>
    /// Checks the pairing both ways, so a key saved as a scancode comes back as the same key. The
    /// numbers do not follow the digits' values: D0 is 39 but D1 is 30, and NumPad0 is 98 but
    /// NumPad7 is 95.
    /// </summary>
    [Theory]
    [InlineData(Key.A, 4)]
    [InlineData(Key.Z, 29)]
    [InlineData(Key.D1, 30)]
    [InlineData(Key.D0, 39)]
    [InlineData(Key.Space, 44)]
    [InlineData(Key.Up, 82)]
    [InlineData(Key.RightAlt, 230)]
    [InlineData(Key.OemComma, 54)]
    [InlineData(Key.OemSemicolon, 51)]
    [InlineData(Key.OemBackslash, 100)]
    [InlineData(Key.NumPad0, 98)]
    [InlineData(Key.NumPad7, 95)]
    [InlineData(Key.Add, 87)]
    [InlineData(Key.NumPadEnter, 88)]
    [InlineData(Key.Delete, 76)]
    [InlineData(Key.F24, 115)]
    [InlineData(Key.LeftWindows, 227)]
    [InlineData(Key.Yen, 137)]
    [InlineData(Key.MediaPlayPause, 261)]
    public void Keys_are_named_by_their_place_on_a_us_keyboard(Key key, int scancode)
    {
        Assert.Equal(key, Scancodes.ToGame(scancode));
        Assert.Equal(scancode, Scancodes.FromGame(key));
    }

    [Fact]
    public void Every_key_the_game_names_has_a_place_and_every_one_but_escape_and_f11_can_be_bound()
    {
        // None is left out because it names no key. Going through the enum itself means that a key
        // added to Key without a scancode fails here.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.True(Scancodes.FromGame(key) > 0, $"{key} has no place on the keyboard");
            Assert.Equal(key is not (Key.Escape or Key.F11), KeyBindings.CanBind(key));
        }
        // The numeric keypad, the comma and the keypad's plus, which a 66-key set left out.
        var s = WithBindings("Jump=NumPad8, Strike=OemComma, Open=Add, Shot=NumPadEnter");
        var frame = new InputFrame();
        new InputMapper().Map(Keys("NumPad8 OemComma Add NumPadEnter").ToHashSet(), PadSample.None, menu: false, s, frame);
        // NumPad8 jumps (Up), the comma strikes (A), the keypad's plus opens (O) and its Enter
        // shoots (S). In a level the keypad's Enter adds no plain Enter, unlike in a menu.
        Assert.Equal("A O S Up", Held(frame));
    }

    /// <summary>
    /// The pad's counterpart of WithBindings. Controls are written with their PadButtons names
    /// here, such as RightShoulder, while Pad takes short ones, such as RB.
    /// </summary>
    static Settings WithPad(string bindings)
    {
        var s = new Settings(GameActions.All);
        foreach (var pair in bindings.Split(',', StringSplitOptions.RemoveEmptyEntries))
            s.BindPad(pair.Split('=')[0].Trim(), Enum.Parse<PadButtons>(pair.Split('=')[1].Trim()));
        return s;
    }

    /// <summary>Pad controls held, in a level, with these pad bindings, and what the game reads.</summary>
    [Theory]
    [InlineData("Jump=B", "B", "Up")]                          // jump moved to B ...
    [InlineData("Jump=B", "A", "S")]                           // ... and the shot, which had B, took A
    [InlineData("Strike=RightShoulder", "RB", "A")]            // one of the umbrella's three buttons
    [InlineData("Strike=RightShoulder", "X", "Down")]          // the umbrella took the strike's X beside its own
    [InlineData("Strike=RightShoulder", "LB", "Down")]
    [InlineData("Jump=Up", "DUp", "Up")]                       // the cross's free arm
    [InlineData("Pause=Y", "Y", "")]                           // the pause's control opens the panel, gives no key
    [InlineData("Pause=Y", "Start", "O")]
    [InlineData("Jump=Back", "Back", "Escape")]                // Back stays the game's
    public void In_play_a_pad_control_gives_the_game_key_of_the_action_it_is_bound_to(string bindings, string buttons, string reads)
    {
        var mapper = new InputMapper();
        var frame = new InputFrame();
        // A swap hands over the old control: with "Pause=Y" the open action, which had Y, takes
        // Start, so Start reads O.
        mapper.Map(new HashSet<Key>(), Pad(buttons), menu: false, WithPad(bindings), frame);
        Assert.Equal(reads, Held(frame));
    }

    [Fact]
    public void A_waiting_binding_takes_the_next_pad_control_too_and_back_gives_it_up()
    {
        var settings = new Settings(GameActions.All);
        var mapper = new InputMapper();
        var frame = new InputFrame();
        mapper.Map(new HashSet<Key>(), Pad("A"), menu: true, settings, frame);       // the press on the row ...
        settings.Capturing = "Jump";                                                 // ... that opens the wait
        // A was already down when the wait began, so it is not taken and the jump still waits.
        mapper.Map(new HashSet<Key>(), Pad("A"), menu: true, settings, frame);
        Assert.Equal("Jump", settings.Capturing);
        mapper.Map(new HashSet<Key>(), Pad(""), menu: true, settings, frame);
        mapper.Map(new HashSet<Key>(), Pad("Y"), menu: true, settings, frame);
        Assert.Null(settings.Capturing);
        // Y was Open's button, so Open receives A, the one the jump gave up.
        Assert.Equal((PadButtons.Y, PadButtons.A), (settings.Pads["Jump"], settings.Pads["Open"]));
        // The wait takes either a key or a pad control and changes only that device's binding; the
        // jump's keyboard key stays Up.
        Assert.Equal(Key.Up, settings.Keys["Jump"]);
        Assert.Empty(frame.Held);
        // Held on, the button that was taken moves nothing in the menu; let go and pressed again, it does.
        mapper.Map(new HashSet<Key>(), Pad("Y", 0, 0.9f), menu: true, settings, frame);
        Assert.Empty(frame.Held);
        mapper.Map(new HashSet<Key>(), Pad(""), menu: true, settings, frame);
        mapper.Map(new HashSet<Key>(), Pad("", 0, 0.9f), menu: true, settings, frame);
        Assert.Equal("Up", Held(frame));

        settings.Capturing = "Strike";
        // The stick leaned up in the call before; it is centred first so that the lean to the left
        // is a new movement.
        mapper.Map(new HashSet<Key>(), Pad(""), menu: true, settings, frame);
        mapper.Map(new HashSet<Key>(), Pad("", -0.9f, 0), menu: true, settings, frame);
        Assert.Equal(PadButtons.StickLeft, settings.Pads["Strike"]);
        // Left had both the stick and the cross. It loses StickLeft to the strike, keeps the
        // cross's Left and gains the strike's old X.
        Assert.Equal(PadButtons.Left | PadButtons.X, settings.Pads["Left"]);
        settings.Capturing = "Shot";
        mapper.Map(new HashSet<Key>(), Pad(""), menu: true, settings, frame);
        mapper.Map(new HashSet<Key>(), Pad("Back"), menu: true, settings, frame);
        Assert.Equal((null, PadButtons.B), (settings.Capturing, settings.Pads["Shot"]));

        // One reset covers both devices: ResetKeys also puts the pad's bindings back.
        settings.ResetKeys();
        Assert.True(settings.Pads.IsDefault);
    }

    [Fact]
    public void Any_pad_connected_plays_and_the_farthest_leaning_stick_steers()
    {
        // Buttons add up over the pads, but the stick comes whole from one of them: a lean of 0.7
        // beats 0.1, giving (0, -0.7) and not the sum (0.1, -0.7).
        var merged = PadSample.Merge([PadSample.None, Pad("A", 0.1f, 0), Pad("DLeft", 0, -0.7f), PadSample.None]);
        Assert.True(merged.Connected && merged.A && merged.DLeft && !merged.B);
        Assert.Equal(new Vector2(0, -0.7f), merged.Stick);
        Assert.False(PadSample.Merge([PadSample.None, PadSample.None]).Connected);
    }
}
