using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The rolling wheel: <c>total</c> + 1 frames rolling right, <c>total</c> - 1 rolling left, one
/// frame still, and again; 0.03 units and 1 degree a frame. Each round ends 0.06 units further
/// right than it began, so a wheel creeps slowly to the right over a long level.
/// </summary>
public sealed class wheelScript : Behaviour
{
    /// <summary>At set-up the length of a run in frames; after it, the step counter, counting down through zero.</summary>
    public int distance;

    int total;

    /// <summary>The effect left where the wheel is at each touch; set off by the wheel.</summary>
    [Required] public Template explosion;

    public override void OnSetUp() => total = distance;

    public override void OnFrame()
    {
        if (distance >= 0)
        {
            GameObject.Rotate(0, 0, -1);
            GameObject.Translate(0.03f, 0, 0, Space.World);
            distance -= 1;
        }
        else if (distance != -total)
        {
            GameObject.Rotate(0, 0, 1);
            GameObject.Translate(-0.03f, 0, 0, Space.World);
            distance -= 1;
        }
        else distance = total;
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak") return;
        Log.Write("Fall or die");
        var copy = Instantiate(explosion, GameObject.Position, GameObject.Rotation);
        copy.GetComponentInChildren<ParticleEffect>()?.Play();
        Singleton<DorvenakController>.Instance!.DorvenakDies();
    }
}
