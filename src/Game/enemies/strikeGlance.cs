using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// On a fighter who cannot be killed: a blow of the hero's that lands while the fighter is not
/// striking himself (the touch in which the fighter only steps back) clanks off him, a
/// <see cref="glance"/> of sparks and a dull clank left at his chest, so the player hears at once
/// that the umbrella does him no harm. Reads the two "Attack" flags as the fighter's own rule
/// does; the rule alone decides what the touch does.
/// </summary>
[Needs(typeof(Animator))]
public sealed class strikeGlance : Behaviour
{
    /// <summary>The clank and the spark, left where the blow lands.</summary>
    [Required] public Template glance;

    /// <summary>The figure's chest, from his origin along his own axes (his middle is a unit behind it).</summary>
    public Vector2 chest = new(-1f, 1.3f);

    /// <summary>How far in front of his chest, towards the hero, the blow glances off.</summary>
    public float front = 0.5f;

    /// <summary>Touches come anew every frame while the two overlap: one clank a blow.</summary>
    public float quiet = 0.25f;

    Animator animator;
    double last = double.NegativeInfinity;

    public override void OnSetUp() => animator = GetComponent<Animator>()!;

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak") return;
        var hero = contact.GameObject.GetComponent<Animator>();
        if (hero == null || !hero.GetBool("Attack") || animator.GetBool("Attack")) return;
        if (Time.Now - last < quiet) return;
        last = Time.Now;
        var at = GameObject.TransformPoint(new Vector3(chest, 0));
        at.X += MathF.Sign(contact.GameObject.Position.X - at.X) * front;
        Instantiate(glance, at, Quaternion.Identity);
    }
}
