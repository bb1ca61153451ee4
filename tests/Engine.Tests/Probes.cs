/*
 * Behaviours that test scenes attach by class name to make engine calls visible or to set
 * something off. A scene sets their public fields through "fields", under the same lower-case
 * names, before set-up reads them. Probe writes to the debug log, which tests then search by line
 * prefix, so the wording of its lines is part of those tests.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>Writes every call it receives to the debug log as "TAG event".</summary>
public sealed class Probe : Behaviour
{
    public string tag = "probe";
    /// <summary>
    /// A negative value means no routine; 0 does start one.
    /// </summary>
    public float routineWait = -1;
    public bool destroySelfInFrame;
    public string loadOnFrame = "";
    public Template? spawnOnFrame;

    public override void OnCreate() => Log.Write($"{tag} create");
    public override void OnSetUp()
    {
        Log.Write($"{tag} setup");
        if (routineWait >= 0) StartRoutine(Waiting());
    }

    public override void OnFrame()
    {
        Log.Write($"{tag} frame {Time.Frame}");
        // The flag is cleared so that the request is made once. The rest of the method still runs
        // after Destroy.
        if (destroySelfInFrame) { Destroy(GameObject); destroySelfInFrame = false; }
        if (loadOnFrame.Length > 0)
        {
            LoadScene(loadOnFrame);
            // Written after the load was asked for, which lets a test see that the running method
            // carries on past LoadScene.
            Prefs.SetString("AfterLoadRequest", "written");
            loadOnFrame = "";
        }
        if (spawnOnFrame != null)
        {
            Instantiate(spawnOnFrame, GameObject.Position, GameObject.Rotation);
            spawnOnFrame = null;
        }
    }

    public override void OnContactBegin(Contact contact) => Log.Write($"{tag} contact {contact.GameObject.Name} {Time.Frame}");
    public override void OnParticleHit(GameObject effect) => Log.Write($"{tag} particles {effect.Name} {Time.Frame}");
    public override void OnPointerDown() => Log.Write($"{tag} down");
    public override void OnPointerUp() => Log.Write($"{tag} up");

    IEnumerator<Wait> Waiting()
    {
        // As an iterator, this runs nothing until the engine first advances it, so "routine start"
        // marks that moment and not the StartRoutine call.
        Log.Write($"{tag} routine start {Time.Frame}");
        yield return new Wait(routineWait);
        Log.Write($"{tag} routine resumed {Time.Frame}");
    }

    public void Keep() => KeepAlive(GameObject);
}

/// <summary>Pushes its body up with a plain force once, at set-up.</summary>
public sealed class Pusher : Behaviour
{
    public float force = 400;

    public override void OnSetUp() => GetComponent<RigidBody>()!.AddForce(new System.Numerics.Vector2(0, force));
}
