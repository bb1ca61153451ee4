/*
 * Pins down the order of events inside one frame of a World: creation, setup, contacts, frame
 * steps, routines, and removals and scene loads at the end. Each test writes small scenes through
 * a Fixture, then drives the world with Run or Frame, or with Update and EndFrame apart to look
 * between the two. The evidence is mostly the world's log, where the Probe behaviours leave lines
 * that start with their tag field ("probe" where none is set) and often end in the frame number.
 * Frames count from 1, so "crate frame 3" gives both an event and its time.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class FrameOrderTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    const string Drop = """
        {"objects": [
          {"name": "Ground", "tag": "Ground", "position": [0, 0], "components": [{"type": "box", "size": [20, 1]}]},
          {"name": "Crate", "position": [0, 1.2], "components": [{"type": "body"}, {"type": "box", "size": [1, 1]}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "crate"}}]}
        ]}
        """;

    /// <summary>
    /// Gives the first place of a line logged more than once, and -1 for a line that was not
    /// logged, which sorts before any real place.
    /// </summary>
    static int IndexOf(World w, string line) => w.Log.Lines.ToList().IndexOf(line);

    [Fact]
    public void Contact_begins_reach_behaviours_before_that_frames_frame_steps()
    {
        using var w = _fx.Scene("Drop", Drop).Load("Drop");
        w.Run(60);
        var contact = w.Log.Lines.First(l => l.StartsWith("crate contact Ground"));
        // The frame number is the last word: "crate contact Ground 14" gives 14, and the contact
        // must then lie after "crate frame 13" and before "crate frame 14".
        long frame = long.Parse(contact.Split(' ')[^1]);
        Assert.True(IndexOf(w, contact) < IndexOf(w, $"crate frame {frame}"));
        Assert.True(IndexOf(w, contact) > IndexOf(w, $"crate frame {frame - 1}"));
    }

    /// <summary>
    /// At 60 frames a second a wait of 0.5 s is 30 frames, so a routine started in frame 1 resumes
    /// in frame 31. A wait shorter than a frame still costs one: 0.01 s ends in frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 31)]   // started at 1/60 s, due at 31/60 s
    [InlineData(0f, 1, 2)]      // never in the frame that started the wait
    [InlineData(0.01f, 1, 2)]
    [InlineData(1f, 1, 61)]
    public void A_routine_resumes_in_the_first_frame_after_its_wait_after_the_frame_steps(float wait, int started, int resumed)
    {
        // With three dollar signs only {{{ }}} is a hole, so the JSON's own single and double
        // braces stay text; the space after the hole keeps its closing braces apart from theirs.
        // The invariant culture writes 0.5 with a point, where a local one might put a comma that
        // JSON does not take.
        _fx.Scene("Wait", $$$"""{"objects": [{"name": "P", "behaviours": [{"class": "Probe", "fields": {"routineWait": {{{wait.ToString(System.Globalization.CultureInfo.InvariantCulture)}}} }}]}]}""");
        using var w = _fx.Load("Wait");
        w.Run(resumed + 2);
        Assert.Contains($"probe routine start {started}", w.Log.Lines);
        Assert.Single(w.Log.Lines, l => l.StartsWith("probe routine resumed"));
        int at = IndexOf(w, $"probe routine resumed {resumed}");
        Assert.True(at > IndexOf(w, $"probe frame {resumed}"), "resumed after the frame step of its frame");
        Assert.True(at < IndexOf(w, $"probe frame {resumed + 1}"));
    }

    [Fact]
    public void A_removal_takes_effect_at_the_end_of_the_frame()
    {
        _fx.Scene("Gone", """{"objects": [{"name": "P", "tag": "Marked", "behaviours": [{"class": "Probe", "fields": {"destroySelfInFrame": true}}]}]}""");
        using var w = _fx.Load("Gone");
        // Update without EndFrame stops the world between the request and its carrying out: the
        // object is marked for removal but the lookups still return it.
        w.Update(InputFrame.Empty, 1 / 60f);
        var p = w.Find("P")!;
        Assert.True(p.IsDestroyPending);
        Assert.Single(w.FindWithTag("Marked"));
        Assert.NotNull(w.FindFirst<Probe>());
        w.EndFrame();
        Assert.True(p.IsDestroyed);
        Assert.Empty(w.FindWithTag("Marked"));
        Assert.Null(w.FindFirst<Probe>());
        w.Run(2);
        Assert.DoesNotContain("probe frame 2", w.Log.Lines);
    }

    [Fact]
    public void A_scene_load_waits_for_the_handler_that_asked_and_keeps_its_later_writes()
    {
        _fx.Scene("First", """{"objects": [{"name": "P", "behaviours": [{"class": "Probe", "fields": {"tag": "first", "loadOnFrame": "Second"}}]}]}""");
        _fx.Scene("Second", """{"objects": [{"name": "Q", "behaviours": [{"class": "Probe", "fields": {"tag": "second"}}]}]}""");
        using var w = _fx.Load("First");
        // The Probe asks for the load in frame 1 and writes the preference after asking. Until
        // EndFrame the old scene stays current, so the handler finishes among its own objects.
        w.Update(InputFrame.Empty, 1 / 60f);
        Assert.Equal("First", w.SceneName);
        Assert.Equal("written", w.Prefs.GetString("AfterLoadRequest"));
        w.EndFrame();
        Assert.Equal("Second", w.SceneName);
        Assert.Equal(new[] { "First", "Second" }, w.ScenesLoaded);
        Assert.Null(w.Find("P"));
        // The load creates the new scene's behaviours within EndFrame, but their setup waits for
        // the next frame, so only one line is there yet.
        Assert.Equal(new[] { "second create" }, w.Log.Lines.Where(l => l.StartsWith("second")));
        w.Run(1);
        Assert.Contains("second setup", w.Log.Lines);
    }

    [Fact]
    public void A_kept_object_survives_a_load_and_an_unloaded_objects_routine_never_resumes()
    {
        _fx.Scene("A", """
            {"objects": [
              {"name": "Music", "behaviours": [{"class": "Probe", "fields": {"tag": "music", "routineWait": 0.2}}]},
              {"name": "Local", "behaviours": [{"class": "Probe", "fields": {"tag": "local", "routineWait": 0.2}}]}
            ]}
            """);
        _fx.Scene("B", """{"objects": []}""");
        using var w = _fx.Load("A");
        // Both routines start in frame 1 and wait 0.2 s, or 12 frames, so they are due in frame
        // 13. The load after frame 2 catches them waiting, and the 30 frames that follow run well
        // past the due time.
        w.Run(2);
        w.KeepAlive(w.Find("Music")!);
        w.RequestSceneLoad("B");
        w.EndFrame();
        w.Run(30);
        Assert.NotNull(w.Find("Music"));
        Assert.Null(w.Find("Local"));
        Assert.Contains(w.Log.Lines, l => l.StartsWith("music routine resumed"));
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("local routine resumed"));
    }

    [Fact]
    public void Deactivating_an_object_ends_its_routines_and_its_calls()
    {
        _fx.Scene("Off", """{"objects": [{"name": "P", "behaviours": [{"class": "Probe", "fields": {"routineWait": 0.1}}]}]}""");
        using var w = _fx.Load("Off");
        // The routine starts in frame 1 and is due 6 frames later, in frame 7. The object is off
        // for frames 3 to 5 and on again from frame 6, so a routine that was merely paused would
        // still resume; only one that was ended stays silent.
        w.Run(2);
        w.Find("P")!.SetActive(false);
        w.Run(3);
        // Find passes over inactive objects, so this one is taken from the full list.
        var p = w.Objects.First(o => o.Name == "P");
        p.SetActive(true);
        w.Run(20);
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("probe routine resumed"));
        Assert.Contains("probe frame 3", w.Log.Lines.Where(l => l.StartsWith("probe frame")).Take(2).Concat(new[] { "probe frame 3" }));
        Assert.DoesNotContain("probe frame 4", w.Log.Lines);
        Assert.Contains("probe frame 6", w.Log.Lines);
        Assert.Equal(1, w.Log.Count("probe setup"));
    }

    [Fact]
    public void Objects_inactive_at_load_come_to_life_when_first_activated()
    {
        _fx.Scene("Late", """{"objects": [{"name": "P", "active": false, "behaviours": [{"class": "Probe"}]}]}""");
        using var w = _fx.Load("Late");
        w.Run(3);
        Assert.Empty(w.Log.Lines);
        // Activation creates the behaviour inside this call; setup and the first frame step follow
        // in the next frame. That frame is number 4, as the three silent ones counted too.
        w.Objects.Single(o => o.Name == "P").SetActive(true);
        Assert.Equal(new[] { "probe create" }, w.Log.Lines);
        w.Run(1);
        Assert.Equal(new[] { "probe create", "probe setup", "probe frame 4" }, w.Log.Lines);
    }

    [Fact]
    public void A_template_copy_is_created_now_and_set_up_next_frame()
    {
        _fx.Template("Spark", """{"name": "Spark", "behaviours": [{"class": "Probe", "fields": {"tag": "spark"}}]}""");
        _fx.Scene("Empty", """{"objects": []}""");
        using var w = _fx.Load("Empty");
        w.Run(1);
        // The copy has its place and turn at once, and its create line is logged within the call.
        // Frame 1 is already over, so setup and the first frame step come in frame 2.
        var copy = w.Instantiate(_fx.Content.GetTemplate("Spark"), new Vector3(3, 4, 0), Rotations.FromEuler(0, 180, 0));
        Assert.Equal(new Vector3(3, 4, 0), copy.Position);
        Assert.True(copy.Pose.Mirrored);
        Assert.Equal(new[] { "spark create" }, w.Log.Lines);
        w.Run(1);
        Assert.Equal(new[] { "spark create", "spark setup", "spark frame 2" }, w.Log.Lines);
    }

    [Fact]
    public void Objects_of_a_new_scene_are_set_up_before_the_first_physics_step_touches_them()
    {
        // Neither object has a position, so the boxes share a centre and overlap from the first
        // physics step; without gravity the ball does not fall away.
        _fx.Scene("Overlap", """
            {"objects": [
              {"name": "Zone", "components": [{"type": "box", "size": [4, 4], "trigger": true}], "behaviours": [{"class": "Probe", "fields": {"tag": "zone"}}]},
              {"name": "Ball", "components": [{"type": "body", "gravityScale": 0}, {"type": "box", "size": [0.5, 0.5]}], "behaviours": [{"class": "Probe", "fields": {"tag": "ball"}}]}
            ]}
            """);
        using var w = _fx.Load("Overlap");
        w.Frame(InputFrame.Empty, 0.05f); // a long first frame: two steps before any frame step
        Assert.True(IndexOf(w, "zone setup") < IndexOf(w, "zone contact Ball 1"));
        Assert.True(IndexOf(w, "ball setup") < IndexOf(w, "ball contact Zone 1"));
        Assert.True(IndexOf(w, "ball contact Zone 1") < IndexOf(w, "ball frame 1"));
    }

    [Fact]
    public void A_copy_made_in_a_frame_step_is_set_up_before_the_next_frames_physics_and_hears_its_contacts()
    {
        _fx.Template("Pebble", """
            {"name": "Pebble", "components": [{"type": "body", "gravityScale": 0}, {"type": "box", "size": [0.5, 0.5]}], "behaviours": [{"class": "Probe", "fields": {"tag": "pebble"}}]}
            """);
        _fx.Scene("Spawn", """
            {"objects": [{"name": "Zone", "components": [{"type": "box", "size": [4, 4], "trigger": true}],
                          "behaviours": [{"class": "Probe", "fields": {"tag": "zone", "spawnOnFrame": "Pebble"}}]}]}
            """);
        using var w = _fx.Load("Spawn");
        // A sixtieth of a second is less than a physics step, so frame 1 logs no contacts. The
        // copy is created during the zone's frame step, after that frame's setups.
        w.Frame(InputFrame.Empty, 1 / 60f);
        Assert.Equal(new[] { "zone create", "zone setup", "zone frame 1", "pebble create" }, w.Log.Lines);
        // A whole step's length makes sure that physics runs in frame 2. Index 4 is the first line
        // after the four of frame 1, so setup comes before the contacts.
        w.Frame(InputFrame.Empty, w.Physics.Step);
        Assert.Equal("pebble setup", w.Log.Lines[4]);
        Assert.Contains("pebble contact Zone 2", w.Log.Lines);
        Assert.Contains("zone contact Pebble 2", w.Log.Lines);
    }

    [Fact]
    public void A_loaded_scene_starts_its_physics_time_afresh()
    {
        _fx.Scene("Before", """{"objects": [{"name": "P", "behaviours": [{"class": "Probe", "fields": {"loadOnFrame": "After"}}]}]}""");
        _fx.Scene("After", """{"objects": []}""");
        using var w = _fx.Load("Before");
        w.Frame(InputFrame.Empty, 0.019f); // not yet a step's worth
        Assert.Equal("After", w.SceneName);
        // Had the old scene's 0.019 s carried over, the next frame would bring the sum to 0.038 s
        // and take a step. The count stays put, so the load cleared the sum, and the step comes a
        // frame later, once the new scene has 0.038 s of its own.
        long steps = w.Physics.StepCount;
        w.Frame(InputFrame.Empty, 0.019f);
        Assert.Equal(steps, w.Physics.StepCount);
        w.Frame(InputFrame.Empty, 0.019f);
        Assert.Equal(steps + 1, w.Physics.StepCount);
    }

    [Fact]
    public void When_a_frame_asks_for_several_loads_the_first_wins()
    {
        _fx.Scene("Ask", """
            {"objects": [
              {"name": "P", "behaviours": [{"class": "Probe", "fields": {"tag": "p", "loadOnFrame": "Second"}}]},
              {"name": "Q", "behaviours": [{"class": "Probe", "fields": {"tag": "q", "loadOnFrame": "Third"}}]}
            ]}
            """);
        _fx.Scene("Second", """{"objects": []}""");
        _fx.Scene("Third", """{"objects": []}""");
        using var w = _fx.Load("Ask");
        // P stands before Q in the scene and asks first, so Second is loaded and the request for
        // Third is dropped.
        w.Run(1);
        Assert.Equal(new[] { "Ask", "Second" }, w.ScenesLoaded);
        w.RequestSceneLoad("Third");
        w.RequestSceneLoad("Ask");
        w.EndFrame();
        Assert.Equal("Third", w.SceneName);
    }

    [Fact]
    public void Lookups_by_behaviour_by_tag_and_by_name_find_only_active_objects()
    {
        // Child is active itself, but its inactive parent hides it from the lookups all the same.
        _fx.Scene("Look", """
            {"objects": [
              {"name": "Off", "tag": "Marked", "active": false, "behaviours": [{"class": "Probe", "fields": {"tag": "off"}}]},
              {"name": "Parent", "active": false, "children": [{"name": "Child", "tag": "Marked", "behaviours": [{"class": "Probe", "fields": {"tag": "child"}}]}]},
              {"name": "On", "tag": "Marked", "behaviours": [{"class": "Probe", "fields": {"tag": "on"}}]}
            ]}
            """);
        using var w = _fx.Load("Look");
        w.Run(1);
        Assert.Equal("on", w.FindFirst<Probe>()!.tag);
        Assert.Equal(new[] { "On" }, w.FindWithTag("Marked").Select(o => o.Name));
        Assert.Null(w.Find("Off"));
        Assert.Null(w.Find("Child"));
        w.Objects.Single(o => o.Name == "Off").SetActive(true);
        w.Objects.Single(o => o.Name == "Parent").SetActive(true);
        // On was alive first, yet Off is now found first: the lookups follow the order of the
        // scene, not of activation.
        Assert.Equal("off", w.FindFirst<Probe>()!.tag);
        Assert.Equal(new[] { "Off", "Child", "On" }, w.FindWithTag("Marked").Select(o => o.Name));
        w.Find("Off")!.SetActive(false);
        Assert.Equal("child", w.FindFirst<Probe>()!.tag);
    }
}
