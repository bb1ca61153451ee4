/*
 * Plays the pause through PlayGate and its PausePanel against real scenes, without a window. In
 * each frame the gate sees the host's presses first, and the world steps only if the gate returns
 * true. A choice on the panel so takes two frames: the one that closes the panel leaves its
 * outcome in gate.Closed and runs no step, and the next one carries the choice into the world
 * through Prepare. The hero is reached through a singleton shared by the whole process, so these
 * tests depend on the assembly running its tests one after another.
 */
using System.Numerics;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.Desktop.Tests;

public class PauseTests
{
    /// <summary>
    /// The six flags run Pause, Up, Down, Press, Back, Resume. A name given before positional
    /// arguments must stand at its own position, or the call does not compile.
    /// </summary>
    static readonly HostPresses Nothing = default;
    static readonly HostPresses PauseKey = new(Pause: true, false, false, false, false, false);
    static readonly HostPresses Down = new(false, false, Down: true, false, false, false);
    static readonly HostPresses Enter = new(false, false, false, Press: true, false, false);
    static readonly HostPresses Escape = new(false, false, false, false, Back: true, false);
    static readonly List<PointerEvent> NoPointer = [];

    /// <summary>One frame of the desktop loop: the world steps only when the gate lets it.</summary>
    static bool Frame(PlayGate gate, World world, HostPresses presses, List<PointerEvent>? pointer = null)
    {
        // A refused frame ends here, before Prepare and before the world sees any input, so game
        // time cannot move.
        if (!gate.Step(world, presses, pointer ?? NoPointer)) return false;
        var input = new InputFrame();
        gate.Prepare(input);
        world.Frame(input, 1f / 60f);
        return true;
    }

    /// <summary>
    /// Looked up anew at each read, so after a restart it does not hold on to an earlier
    /// controller. It needs a scene with the hero in it; without an instance the call throws.
    /// </summary>
    static float TimeLeft => Singleton<DorvenakController>.Instance!.getTime();

    [Fact]
    public void A_paused_level_takes_no_step_its_countdown_and_clock_stand_and_it_resumes_where_it_stood()
    {
        using var world = LevelWorld.Load("Level1");
        var gate = new PlayGate();
        var held = new List<bool>();
        // Records each call, so the closing check for true then false also proves that the 120
        // paused frames in between did not call it again.
        gate.HoldSound = held.Add;
        world.Run(30);
        float before = TimeLeft;
        long frame = world.Time.Frame;
        double now = world.Time.Now;

        Assert.False(Frame(gate, world, PauseKey));
        Assert.True(gate.Panel.IsOpen);
        for (int i = 0; i < 120; i++) Assert.False(Frame(gate, world, Nothing));
        // Compared without tolerance: 120 frames would be two seconds of play, and even one step
        // would change the frame number.
        Assert.Equal((before, frame, now), (TimeLeft, world.Time.Frame, world.Time.Now));

        // P again resumes; the frame of the choice is the host's, play comes back in the next.
        Assert.False(Frame(gate, world, PauseKey));
        Assert.False(gate.Panel.IsOpen);
        Assert.Equal(PausePanel.Outcome.Resume, gate.Closed);
        Assert.True(Frame(gate, world, Nothing));
        // One step after resuming takes one sixtieth of a second, about 0.0167, off the countdown;
        // the paused time is not made up.
        Assert.Equal(before - 1f / 60f, TimeLeft, 4);
        Assert.Equal("Level1", world.SceneName);
        Assert.Equal([true, false], held);
    }

    [Theory]
    [InlineData("Escape leaves at once")]
    [InlineData("the leave button pressed with Enter")]
    [InlineData("a click on the leave button")]
    public void Leaving_from_the_pause_is_the_levels_own_escape_to_the_level_menu(string how)
    {
        using var world = LevelWorld.Load("Level1");
        var gate = new PlayGate();
        world.Run(10);
        Frame(gate, world, PauseKey);
        switch (how)
        {
            case "Escape leaves at once":
                Frame(gate, world, Escape);
                break;
            case "the leave button pressed with Enter":
                Frame(gate, world, Down);
                Frame(gate, world, Down);
                // Two presses already lead from the resume button over restart to leave. The third
                // shows that the selection stops at the last button and does not wrap round to the
                // first.
                Frame(gate, world, Down);
                Assert.Equal(PausePanel.LeaveButton, gate.Panel.Selected);
                Frame(gate, world, Enter);
                break;
            default:
                // The point is 50 right of and 10 below the centre, so the button must answer over
                // an area and not only at its middle. The press alone chooses; no release is sent.
                Frame(gate, world, Nothing, [new PointerEvent(PointerAction.Down, PausePanel.Centres[PausePanel.LeaveButton] + new Vector2(50, 10))]);
                break;
        }
        Assert.Equal(PausePanel.Outcome.Leave, gate.Closed);
        // The choice is made but the level is still loaded, because the closing frame ran no step.
        // The scene changes in the next one.
        Assert.Equal("Level1", world.SceneName);
        Assert.True(Frame(gate, world, Nothing));
        Assert.Equal("LevelsMenu", world.SceneName);
    }

    [Theory]
    [InlineData("the restart button pressed with Enter")]
    [InlineData("a click on the restart button")]
    public void A_restart_from_the_pause_starts_the_level_again_with_its_countdown_and_a_recording_replays_it(string how)
    {
        using var world = LevelWorld.Load("Level1");
        // Read before play starts, as the value the restarted countdown must begin from;
        // LevelWorld.Load sets it to 100 s.
        float countdown = world.Prefs.GetFloat(Saved.TimeLeft);
        var gate = new PlayGate();
        var frames = new List<InputFrame>();
        // Works as Frame does, but holds Right throughout and keeps a copy of each frame that
        // reaches the world. Paused frames return early and so never enter the list.
        bool Step(HostPresses presses, List<PointerEvent>? pointer = null)
        {
            if (!gate.Step(world, presses, pointer ?? NoPointer)) return false;
            var input = new InputFrame();
            input.Held.Add(Key.Right);
            gate.Prepare(input);
            // Copied after Prepare, so that the restart mark is in it, and before the world runs
            // on the input.
            var kept = new InputFrame();
            kept.CopyFrom(input);
            frames.Add(kept);
            world.Frame(input, 1f / 60f);
            return true;
        }
        // A second and a half of walking right takes the hero away from his start, so that x can
        // tell a restarted level from one that merely went on.
        for (int i = 0; i < 90; i++) Step(Nothing);
        float x = world.Find("Dorvenak")!.Position.X;
        Step(PauseKey);
        if (how.Contains("Enter"))
        {
            Step(Down);
            Step(Enter);
        }
        else Step(Nothing, [new PointerEvent(PointerAction.Down, PausePanel.Centres[PausePanel.RestartButton])]);
        Assert.Equal(PausePanel.Outcome.Restart, gate.Closed);
        Assert.True(Step(Nothing));
        // The first entry is the load by LevelWorld, the second the restart.
        Assert.Equal(["Level1", "Level1"], world.ScenesLoaded);
        Step(Nothing);
        Assert.True(world.Find("Dorvenak")!.Position.X < x, "the hero starts over at the level's start");
        // Two frames have run since the choice, but the first only reloads the level, so a single
        // sixtieth is gone: 100 becomes about 99.983.
        Assert.Equal(countdown - 1f / 60f, TimeLeft, 3);

        // The restart is in the frames as the player gave them: their replay restarts as well.
        var line = InputScript.FormatFrame(frames.Single(f => f.Restart));
        Assert.Equal("Right restart", line);
        Assert.True(InputScript.Parse([line]).Frames().Single().Restart);
    }

    [Fact]
    public void Menus_never_pause_and_the_window_going_away_pauses_only_play()
    {
        using var world = LevelWorld.Load("Options");
        var gate = new PlayGate();
        world.Run(2);
        Assert.True(Frame(gate, world, PauseKey));
        gate.Away(world);
        Assert.False(gate.Panel.IsOpen);

        world.LoadScene("Level1");
        world.Run(2);
        gate.Away(world);
        Assert.True(gate.Panel.IsOpen);
        Assert.False(Frame(gate, world, Nothing));
    }

    [Fact]
    public void The_pause_key_as_a_level_ends_in_a_death_opens_no_panel_over_the_story_screen()
    {
        using var world = LevelWorld.Load("Level1");
        var gate = new PlayGate();
        world.Run(10);
        Singleton<DorvenakController>.Instance!.DorvenakDies();
        // The story screen does not come at once after the death. The loop gives it up to 120
        // frames, and each of them must step the world.
        for (int i = 0; i < 120 && world.SceneName != "Message"; i++) Assert.True(Frame(gate, world, Nothing));
        Assert.Equal("Message", world.SceneName);
        // P in the story screen's first frame, before its buttons have had the focus, and the
        // window going away then: the story screen is a menu and goes on.
        Assert.True(Frame(gate, world, PauseKey));
        Assert.False(gate.Panel.IsOpen);
        // Loaded afresh so that Away arrives before any frame of the scene has run.
        world.LoadScene("Message");
        gate.Away(world);
        Assert.False(gate.Panel.IsOpen);
    }

    [Fact]
    public void A_panel_open_when_its_level_is_gone_closes_and_lets_the_sound_go()
    {
        using var world = LevelWorld.Load("Level1");
        var gate = new PlayGate();
        var held = new List<bool>();
        gate.HoldSound = held.Add;
        world.Run(10);
        Assert.False(Frame(gate, world, PauseKey));
        Assert.True(gate.Panel.IsOpen);
        world.LoadScene("Message");
        // The gate drops the panel and steps the world in the same frame, unlike a choice by the
        // player, which costs a frame first.
        Assert.True(Frame(gate, world, Nothing));
        Assert.False(gate.Panel.IsOpen);
        Assert.Equal([true, false], held);
    }

    [Fact]
    public void A_click_beside_the_buttons_or_up_and_down_choose_without_closing()
    {
        var panel = new PausePanel();
        panel.Open();
        Assert.Equal(PausePanel.Outcome.None, panel.Step(Nothing, [new PointerEvent(PointerAction.Down, new Vector2(100, 100))]));
        Assert.Equal(PausePanel.Outcome.None, panel.Step(Down, NoPointer));
        Assert.Equal(PausePanel.RestartButton, panel.Selected);
        Assert.Equal(PausePanel.Outcome.None, panel.Step(Down, NoPointer));
        Assert.Equal(PausePanel.LeaveButton, panel.Selected);
        var up = new HostPresses(false, Up: true, false, false, false, false);
        panel.Step(up, NoPointer);
        Assert.Equal(PausePanel.Outcome.None, panel.Step(up, NoPointer));
        Assert.Equal(PausePanel.ResumeButton, panel.Selected);
        // The Resume flag closes the panel whichever button is selected, and is separate from
        // Pause and Press.
        Assert.Equal(PausePanel.Outcome.Resume, panel.Step(new HostPresses(false, false, false, false, false, Resume: true), NoPointer));
        var spanish = Prefs.InMemory();
        spanish.SetString(Saved.Language, "Spanish");
        Assert.Equal(new PauseWords("Pausa", "Continuar", "Reiniciar nivel", "Salir del nivel"), PauseScreen.Words(spanish));
        Assert.Equal("Paused", PauseScreen.Words(Prefs.InMemory()).Title);
    }
}
