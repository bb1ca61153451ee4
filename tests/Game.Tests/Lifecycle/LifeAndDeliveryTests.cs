using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The engine's promises about when a behaviour lives, that the game's behaviours lean on: a
/// switched-off object loses its routines for good, a handler that switches its object off
/// silences the behaviours after it, set-up comes before every physics step and before any
/// contact, an object made in code is alive at once, and an object switched off before its
/// set-up waits for it until it is switched on.
/// </summary>
public class LifeAndDeliveryTests
{
    /// <summary>Writes what happens to it into the world's log, under its tag.</summary>
    sealed class Probe : Behaviour
    {
        public string Tag = "probe";
        public float RoutineWait = -1;
        public Action<Probe>? OnSetUpDo, OnFrameDo;
        public Action<Probe, Contact>? OnContactDo;

        public override void OnSetUp()
        {
            Log.Write($"{Tag} setup");
            if (RoutineWait >= 0) StartRoutine(Resume());
            OnSetUpDo?.Invoke(this);
        }

        public override void OnFrame()
        {
            Log.Write($"{Tag} frame");
            OnFrameDo?.Invoke(this);
        }

        public override void OnContactBegin(Contact contact)
        {
            Log.Write($"{Tag} contact {contact.GameObject.Name}");
            OnContactDo?.Invoke(this, contact);
        }

        IEnumerator<Wait> Resume()
        {
            yield return new Wait(RoutineWait);
            Log.Write($"{Tag} resumed");
        }
    }

    static World Empty() => GameContent.World();

    /// <summary>An object with a box collider (a trigger unless it has a body) and behaviours.</summary>
    static GameObject Thing(World w, string name, Vector2 at, bool body = false, params Behaviour[] behaviours)
    {
        var o = w.CreateObject(name);
        o.Position = new Vector3(at, 0);
        if (body) o.AddComponent(new RigidBody { Kind = BodyKind.Dynamic, GravityScale = 0 });
        o.AddComponent(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = !body });
        foreach (var b in behaviours) o.AddComponent(b);
        return o;
    }

    static int At(World w, string line) => w.Log.Lines.ToList().IndexOf(line);

    [Fact]
    public void An_object_switched_off_and_on_between_two_frames_has_lost_its_routines()
    {
        using var w = Empty();
        var o = Thing(w, "Clock", Vector2.Zero, behaviours: new Probe { RoutineWait = 0.1f });
        w.Run(2);
        o.SetActive(false);
        o.SetActive(true);
        w.Run(30);
        Assert.Equal(0, w.Log.Count("probe resumed"));
        Assert.Equal(32, w.Log.Count("probe frame"));
        Assert.Equal(1, w.Log.Count("probe setup"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handler_that_switches_its_object_off_silences_the_behaviours_after_it(bool contact)
    {
        using var w = Empty();
        Action<Probe> off = p => p.GameObject.SetActive(false);
        var first = new Probe { Tag = "first" };
        if (contact) first.OnContactDo = (p, _) => off(p);
        else first.OnFrameDo = off;
        Thing(w, "Pair", Vector2.Zero, body: true, first, new Probe { Tag = "second" });
        Thing(w, "Zone", new Vector2(10, 0));
        if (contact)
        {
            w.Run(2);
            w.Find("Zone")!.Position = Vector3.Zero;
        }
        w.Run(3);
        if (contact)
        {
            Assert.Equal(1, w.Log.Count("first contact Zone"));
            Assert.Equal(0, w.Log.Count("second contact Zone"));
            Assert.Equal(2, w.Log.Count("second frame")); // the frames before the touch, none after
        }
        else
        {
            Assert.Equal(1, w.Log.Count("first frame"));
            Assert.Equal(0, w.Log.Count("second frame"));
        }
    }

    [Fact]
    public void In_a_frame_of_two_steps_an_object_made_in_the_first_is_set_up_before_the_second_and_meets_what_it_touches_there()
    {
        using var w = Empty();
        Thing(w, "Goal", new Vector2(20, 0));
        // Made by a contact in the first step, far from everything; its set-up puts it on the goal.
        var maker = new Probe
        {
            Tag = "maker",
            OnContactDo = (p, _) =>
            {
                if (p.World.Find("Spark") != null) return;
                Thing(p.World, "Spark", new Vector2(-50, 0), body: true,
                    new Probe { Tag = "spark", OnSetUpDo = s => s.GameObject.Position = new Vector3(20, 0, 0) });
            },
        };
        Thing(w, "Maker", new Vector2(0, 0), body: true, maker);
        Thing(w, "Pad", new Vector2(0, 0));
        w.Frame(InputFrame.Empty, 2 * w.Physics.Step);
        Assert.Equal(2, w.Physics.StepCount);
        Assert.True(At(w, "maker contact Pad") >= 0, "the maker met its pad in the first step");
        Assert.True(At(w, "spark setup") >= 0 && At(w, "spark setup") < At(w, "spark contact Goal"), string.Join(", ", w.Log.Lines));
        Assert.True(At(w, "spark contact Goal") < At(w, "maker frame"), "the spark met the goal in the second step, before the frame steps");
    }

    [Fact]
    public void An_object_made_in_code_comes_to_life_at_once_and_one_made_under_an_inactive_object_when_that_is_switched_on()
    {
        using var w = Empty();
        Thing(w, "Made", Vector2.Zero, behaviours: new Probe { Tag = "made" });
        var shelf = w.CreateObject("Shelf");
        shelf.SetActive(false);
        var boxed = w.CreateObject("Boxed", shelf);
        boxed.AddComponent(new Probe { Tag = "boxed" });
        w.Run(2);
        Assert.Equal(["made setup", "made frame", "made frame"], w.Log.Lines);
        shelf.SetActive(true);
        w.Run(1);
        Assert.Equal(["boxed setup", "made frame", "boxed frame"], w.Log.Lines.Skip(3));
    }

    [Fact]
    public void An_object_switched_off_before_its_set_up_is_set_up_once_when_switched_on()
    {
        using var w = Empty();
        w.Run(1);
        var o = Thing(w, "Late", Vector2.Zero, behaviours: new Probe());
        o.SetActive(false);
        w.Run(5);
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("probe", StringComparison.Ordinal));
        o.SetActive(true);
        w.Run(3);
        Assert.Equal(["probe setup", "probe frame", "probe frame", "probe frame"], w.Log.Lines.Where(l => l.StartsWith("probe", StringComparison.Ordinal)));
    }
}
