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

    /// <summary>How far it rolls a frame along world x, and how far it turns (degrees about z).</summary>
    internal const float Roll = 0.03f, Turn = 1f;

    /// <summary>The frames of a run, as set up.</summary>
    internal int Total => total;

    /// <summary>
    /// One frame of the roll from the step counter: which way it goes (+1 right, -1 left, 0 still)
    /// and the counter after it.
    /// </summary>
    internal static (int Way, int Next) Step(int distance, int total) =>
        distance >= 0 ? (1, distance - 1) : distance != -total ? (-1, distance - 1) : (0, total);

    /// <summary>The effect left where the wheel is at each touch; set off by the wheel.</summary>
    [Required] public Template explosion;

    public override void OnSetUp() => total = distance;

    public override void OnFrame()
    {
        var (way, next) = Step(distance, total);
        if (way != 0)
        {
            // Rolling right it turns clockwise.
            GameObject.Rotate(0, 0, -way * Turn);
            GameObject.Translate(way * Roll, 0, 0, Space.World);
        }
        distance = next;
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
