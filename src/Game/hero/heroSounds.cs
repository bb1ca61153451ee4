using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// What the hero's own rules do not sound, heard from his state: the push of a jump, the
/// thump of landing, the swing of each blow as it begins (the hit rustle his strike restarts
/// every frame goes on under it), the umbrella folding shut, and a shot or an arrow stopped by
/// the umbrella held sideways, where a <see cref="block"/> burst is left. Only reads; changes
/// nothing. Its sounds are made on the hero's own object, so the level's objects keep their
/// places in the order they are made.
/// </summary>
[Needs(typeof(DorvenakController), typeof(Animator), typeof(RigidBody))]
public sealed class heroSounds : Behaviour
{
    public AudioClip jump;
    public float jumpVolume = 0.45f;
    public AudioClip land;
    public float landVolume = 0.5f;
    public AudioClip strike;
    public float strikeVolume = 0.7f;
    public AudioClip close;
    public float closeVolume = 0.7f;

    /// <summary>Left where the sideways umbrella stops a shot or an arrow: its sound and spark.</summary>
    public Template block;

    /// <summary>Where the sideways umbrella stands, from the hero's origin along his own axes.</summary>
    public Vector2 shield = new(0.4f, 1.3f);

    /// <summary>Falling at least this fast (units a second) before his feet stop him sounds a landing.</summary>
    public float landingSpeed = 3f;

    DorvenakController hero;
    Animator animator;
    RigidBody body;
    SoundSource? jumped, landed, struck, closed;
    bool wasGrounded, wasOpen;
    int strikes;
    float fallSpeed;

    public override void OnSetUp()
    {
        hero = GetComponent<DorvenakController>()!;
        animator = GetComponent<Animator>()!;
        body = GetComponent<RigidBody>()!;
        jumped = Voice(jump, jumpVolume);
        landed = Voice(land, landVolume);
        struck = Voice(strike, strikeVolume);
        closed = Voice(close, closeVolume);
        wasGrounded = hero.isGrounded();
        wasOpen = animator.GetBool("Open");
        strikes = hero.StrikePresses;
    }

    SoundSource? Voice(AudioClip? clip, float volume)
    {
        if (clip == null) return null;
        var s = new SoundSource { Clip = clip, Volume = volume };
        GameObject.AddComponent(s);
        return s;
    }

    public override void OnFrame()
    {
        // Only a jump takes the armed jump away, so its going is the jump itself.
        bool grounded = hero.isGrounded();
        if (wasGrounded && !grounded) jumped?.Play();
        wasGrounded = grounded;

        bool open = animator.GetBool("Open");
        if (wasOpen && !open) closed?.Play();
        wasOpen = open;

        // Each press is a blow of its own, also one that carries a strike under way on.
        if (hero.StrikePresses != strikes) struck?.Play();
        strikes = hero.StrikePresses;

        // A fall that stops, whether from a jump or off a ledge.
        float vy = body.Velocity.Y;
        if (fallSpeed >= landingSpeed && vy > -0.5f) landed?.Play();
        fallSpeed = -vy;
    }

    public override void OnContactBegin(Contact contact)
    {
        // The hero's own rule: the sideways umbrella takes arrows while he faces right, and any shot.
        bool raised = animator.GetBool("Shield") || animator.GetBool("Shot");
        bool stopped = contact.GameObject.Tag switch
        {
            "Arrow" => raised && hero.isLookingRight(),
            "fireShot" => raised,
            _ => false,
        };
        if (stopped && block != null) Instantiate(block, GameObject.TransformPoint(new Vector3(shield, 0)), GameObject.Rotation);
    }
}
