using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A player who has learnt the umbrella, for the levels of the rain, the arrows and the fires.
/// His feet are the <see cref="ScriptedPlayer"/>'s (running, jumping traps, pits and walls);
/// on top of that he reads the world as a player does:
/// - he opens the umbrella before dark rain reaches him and keeps it open until he is clear of
///   it, opens it under ordinary rain to fill it (for a while, not just till the first drop),
///   and opens it for a step too high for a plain jump; otherwise he closes it once he stands
///   on the ground;
/// - he holds the sideways umbrella up while an arrow flies at him, facing right, unless the
///   umbrella is open or wet (the shot would throw the water away): then he jumps it;
/// - with a fire ahead he walks up to a few units short of it; there, dry, he waits for rain
///   to fill the umbrella; wet, he closes it, sprays and waits until the fire is out.
/// </summary>
public sealed class UmbrellaPlayer
{
    // Where he stands to spray a fire: the spray carries about 7 units; this leaves him room.
    const float SprayFrom = 4.2f;
    // How far ahead he looks for things the umbrella answers.
    const float RainLead = 2.5f, RainTrail = 1.2f, StepAhead = 8f, ArrowAhead = 10f, FireAhead = 14f;
    const int FillFrames = 24;

    // He leaves more room than the first level's player, so his proofs hold when a frame runs
    // long; the arrows he shields himself, as the water in the umbrella allows.
    readonly ScriptedPlayer _feet = new() { Room = 0.3f, Careful = true, Shields = false };
    readonly InputFrame _still = new();
    GameObject? _sprayed;
    int _afterOut;
    long _openedAt = long.MinValue;

    public InputFrame Decide(World world)
    {
        var hero = world.Find("Dorvenak");
        if (hero == null) return _feet.Decide(world);
        var controller = hero.GetComponent<DorvenakController>()!;
        var animator = hero.GetComponent<Animator>()!;
        var p = hero.Position;
        float fx = p.X - 1;
        bool open = animator.GetBool("Open");
        bool wet = controller.isUmbrellaWet();
        bool canToggle = !controller.openingOrClosing;
        bool onGround = RunState.Of(world).Grounded && controller.waitedForNextJump;
        bool dark = UnderRain(world, "acidRain", fx, RainLead, RainTrail);
        // Under ordinary rain he holds the umbrella up a while, not just till the first drop.
        bool filling = UnderRain(world, "normalRain", fx, 0.8f, -0.2f) && (!wet || world.Time.Frame - _openedAt < FillFrames);
        bool step = HighStepAhead(world, hero, fx, p.Y);

        var fire = NearestFire(world, p.X);
        InputFrame frame;
        bool wantOpen;
        _feet.Ignore = null;

        if (_sprayed != null)
        {
            // The spray is on its way: wait till the fire is out, and a little more.
            frame = Still();
            if (!_sprayed.ActiveSelf && ++_afterOut > 12) _sprayed = null;
            wantOpen = open;
        }
        else if (fire != null)
        {
            float d = fire.Position.X - p.X;
            _feet.Ignore = o => o == fire;
            if (d > SprayFrom) frame = _feet.Decide(world);
            else
            {
                frame = Still();
                // Dry at the fire he waits where the rain falls (the last barn's open roof);
                // under dark rain the umbrella stays open and nothing is sprayed.
                if (wet && !filling && !dark && !open && onGround)
                {
                    frame.Held.Add(Key.S);
                    _sprayed = fire;
                    _afterOut = 0;
                }
            }
            wantOpen = dark || filling || step && d > SprayFrom;
        }
        else
        {
            bool shielding = !open && !wet && controller.isLookingRight() && ArrowComing(world, controller.RunStep, fx, p.Y);
            if (shielding) _feet.Ignore = o => o.Tag == "Arrow";
            frame = _feet.Decide(world);
            if (shielding) frame.Held.Add(Key.S);
            wantOpen = dark || filling || step;
        }

        // Under a low roof he never jumps: his head would meet the planks.
        if (RoofNear(world, fx, p.Y)) frame.Held.Remove(Key.Up);
        if (wantOpen != open && canToggle && (wantOpen || onGround))
        {
            frame.Held.Add(Key.O);
            if (wantOpen) _openedAt = world.Time.Frame;
        }
        return frame;
    }

    InputFrame Still()
    {
        _still.Clear();
        return _still;
    }

    /// <summary>The nearest burning fire ahead of him, near enough to walk up to.</summary>
    static GameObject? NearestFire(World world, float x)
    {
        GameObject? best = null;
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.GetComponent<fireScript>() == null) continue;
            float d = o.Position.X - x;
            if (d < -0.5f || d > FireAhead) continue;
            if (best == null || d < best.Position.X - x) best = o;
        }
        return best;
    }

    /// <summary>His figure is under the rain of that name, or will be within a few steps.</summary>
    static bool UnderRain(World world, string name, float fx, float lead, float trail)
    {
        foreach (var o in world.Objects)
        {
            if (o.Name != name || !o.ActiveInHierarchy || o.GetComponent<rainCloud>() is not { } cloud) continue;
            // The drops lean a little to the left as they fall.
            float left = o.Position.X - cloud.width / 2 - 0.8f, right = o.Position.X + cloud.width / 2 + 0.3f;
            if (fx + 0.6f + lead > left && fx - 0.6f - trail < right) return true;
        }
        return false;
    }

    /// <summary>A wall ahead too high for a plain jump and low enough for the open umbrella's.</summary>
    static bool HighStepAhead(World world, GameObject hero, float fx, float y)
    {
        foreach (var c in world.Physics.Colliders)
        {
            if (c is not BoxCollider box || c.IsTrigger || c.GameObject.Tag != "Ground" || !c.GameObject.ActiveInHierarchy) continue;
            var at = c.GameObject.Position;
            float x0 = at.X + box.Offset.X - box.Size.X / 2, top = at.Y + box.Offset.Y + box.Size.Y / 2;
            float bottom = top - box.Size.Y;
            // A wall rising from his ground, not a roof over his head.
            if (x0 > fx + 0.3f && x0 < fx + StepAhead && top > y + 3.0f && top < y + 4.6f && bottom < y + 0.5f) return true;
        }
        return false;
    }

    /// <summary>A roof over the ground just behind, at or ahead of him, low enough to meet a jump.</summary>
    static bool RoofNear(World world, float fx, float y)
    {
        foreach (var c in world.Physics.Colliders)
        {
            if (c is not BoxCollider box || c.IsTrigger || c.GameObject.Tag != "Ground" || !c.GameObject.ActiveInHierarchy) continue;
            var at = c.GameObject.Position;
            float x0 = at.X + box.Offset.X - box.Size.X / 2, x1 = x0 + box.Size.X;
            float bottom = at.Y + box.Offset.Y - box.Size.Y / 2;
            if (box.Size.X >= 3 && x1 > fx - 1.5f && x0 < fx + 5f && bottom > y + 2.4f && bottom < y + 5.5f) return true;
        }
        return false;
    }

    /// <summary>An arrow whose flight meets his body within a second or so, if he walks on.</summary>
    static bool ArrowComing(World world, float runStep, float fx, float y)
    {
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.Tag != "Arrow") continue;
            var at = o.Position;
            if (at.X < fx - 2 || at.X > fx + ArrowAhead + 4) continue;
            var step = Vector3.Transform(new Vector3(arrowScript.Flight, 0, 0), o.Rotation); // it flies along its own -x
            for (int k = 0; k < 70; k++)
            {
                float ax = at.X + step.X * k, ay = at.Y + step.Y * k, hx = fx + runStep * k;
                if (ax > hx - 1.2f && ax < hx + 2.2f && ay > y - 0.6f && ay < y + 3.4f) return true;
            }
        }
        return false;
    }
}
