using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A hired knife fighter, quick and unkillable. Runs at 0.065 a frame while the hero is within
/// 11 units of him, turning to face him, and stabs once the hero is close: a stab lunges 0.2,
/// holds "Attack" for 1 s and is then over. A hero who touches him without striking draws a
/// stab at once; the hero's strike only pushes him 1 unit back. His stab hurts a hero who is
/// not striking. Once he has started to run he keeps the "Run" flag for good.
/// </summary>
/// <remarks>Starts facing towards smaller x, so the template gives him a half turn.</remarks>
[Needs(typeof(Animator))]
public sealed class KnifeScript : Behaviour
{
    /// <summary>The hero's object; its world x is read every frame.</summary>
    [Required] public GameObject player;

    Animator animator;
    internal bool attacking;
    internal bool rotated;
    internal bool inRotation;
    float playerPositionX;
    float knifePositionX;
    bool waitForHit;

    public override void OnSetUp()
    {
        animator = GetComponent<Animator>()!;
        attacking = false;
        rotated = true;
        inRotation = false;
        waitForHit = false;
    }

    public override void OnFrame()
    {
        // The outline follows the picture of the current animation frame.
        var outline = GetComponent<OutlineCollider>();
        if (outline != null) Destroy(outline);
        GameObject.AddComponent<OutlineCollider>();

        knifePositionX = GameObject.Position.X + (rotated ? 1 : -1);
        if (inRotation) return;
        playerPositionX = player.Position.X + (Singleton<DorvenakController>.Instance!.isLookingRight() ? 0.5f : -0.5f);

        // Both reference points stay as measured for the rest of the step, even after a turn.
        float k = knifePositionX, p = playerPositionX;
        if (p <= k)
        {
            if (p > k - 11)
            {
                if (!rotated) Turn();
                WalkingStep();
                if (p > k - 0.5f) Strike();
            }
        }
        else if (p < k + 11)
        {
            if (rotated) Turn();
            WalkingStep();
            if (p < k + 0.6f) Strike();
        }
    }

    void Turn()
    {
        GameObject.Rotate(0, 180, 0);
        GameObject.Translate(2, 0, 0);
        rotated = GameObject.Right.X < 0;
        inRotation = true;
        StartRoutine(waitForRotateAgain());
    }

    void WalkingStep()
    {
        animator.SetBool("Run", true);
        if (!animator.GetBool("Attack") && !attacking) GameObject.Translate(0.065f, 0, 0);
    }

    void Strike()
    {
        if (attacking) return;
        Stab();
    }

    void Stab()
    {
        attacking = true;
        GameObject.Translate(0.2f, 0, 0);
        animator.SetBool("Attack", true);
        StartRoutine(finishAttack());
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak") return;
        var hero = Singleton<DorvenakController>.Instance!;
        bool heroStrikes = hero.GetComponent<Animator>()!.GetBool("Attack");
        bool enemyStrikes = animator.GetBool("Attack");

        if (heroStrikes && enemyStrikes)
        {
            Log.Write("Choque de espadas");
            GameObject.Translate(-1, 0, 0);
            contact.GameObject.Translate(-1, 0, 0);
            attacking = false;
        }
        else if (heroStrikes)
        {
            Log.Write("Me mata");
            GameObject.Translate(-1, 0, 0);
            attacking = false;
        }
        else if (enemyStrikes)
        {
            if (!waitForHit)
            {
                hero.DorvenakIsHurt();
                waitForHit = true;
                StartRoutine(waitForHitStart());
            }
            // One unit back along the hero's own axis, whichever way he faces.
            contact.GameObject.Translate(-1, 0, 0);
            Log.Write("Axe mata");
        }
        else
        {
            Log.Write("NO pasa nada");
            // A touch without a strike on either side draws a stab at once, whatever the distance.
            Stab();
        }
    }

    IEnumerator<Wait> finishAttack()
    {
        yield return new Wait(1f);
        animator.SetBool("Attack", false);
        attacking = false;
    }

    IEnumerator<Wait> waitForRotateAgain()
    {
        yield return new Wait(0.3f);
        inRotation = false;
    }

    IEnumerator<Wait> waitForHitStart()
    {
        yield return new Wait(0.3f);
        waitForHit = false;
    }
}
