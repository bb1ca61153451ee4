using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A hired scythe fighter. Compares his own world x with the hero's, with fixed offsets: walks
/// (0.02 a frame) while the hero is within 11 units on his left or between 1.5 and 11 on his
/// right, turning to face him, and strikes once the hero is close (0.5 s of "Attack", 2.5 s of
/// rest). The hero's strike takes one of his 8 lives, whatever the difficulty; the last counts
/// a kill and takes him out of play. His strike hurts a hero who is not striking.
/// </summary>
/// <remarks>
/// Starts facing towards smaller x, so the template gives him a half turn. A hero just right of
/// him (more than 1 and at most 1.5 units) is out of range on both sides.
/// </remarks>
[Needs(typeof(Animator))]
public sealed class ScytheScript : Behaviour, IHasLives
{
    /// <summary>The hero's object; its world x is read every frame.</summary>
    [Required] public GameObject player;

    Animator animator;
    internal bool attacking;
    internal bool rotated;
    internal bool inRotation;

    /// <summary>Played when the two weapons clash.</summary>
    [Required] public SoundSource crash;

    internal int lifes;

    /// <summary>The lives he has left, for the pips over his head.</summary>
    public int Lives => lifes;

    /// <summary>Copied where he is struck, its particle effect set off.</summary>
    [Required] public Template hurtExplosion;

    float distanceToWalk;
    float distanceToAttack;
    bool waitForHit;

    public override void OnSetUp()
    {
        animator = GetComponent<Animator>()!;
        attacking = false;
        rotated = true;
        inRotation = false;
        lifes = 8;
        distanceToWalk = 11;
        distanceToAttack = 0.5f;
        waitForHit = false;
    }

    float hx => player.Position.X;
    float ex => GameObject.Position.X;

    public override void OnFrame()
    {
        // The outline follows the picture of the current animation frame.
        var outline = GetComponent<OutlineCollider>();
        if (outline != null) Destroy(outline);
        GameObject.AddComponent<OutlineCollider>();

        if (inRotation) return;

        // The two tests with the 1.5 offset are made in double precision.
        if (hx > ex - distanceToWalk && hx <= ex + 1)
        {
            if (!rotated) Turn();
            WalkingStep();
            if (hx > ex - distanceToAttack) Strike();
        }
        else if ((double)hx - 1.5 > ex && hx < ex + distanceToWalk)
        {
            if (rotated) Turn();
            WalkingStep();
            if ((double)hx - 1.5 < ex + distanceToAttack) Strike();
        }
        else
        {
            Log.Write("Not in distance");
            animator.SetBool("Run", false);
            animator.SetBool("Attack", false);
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
        if (attacking) return;
        animator.SetBool("Run", true);
        if (!animator.GetBool("Attack")) GameObject.Translate(0.02f, 0, 0);
    }

    void Strike()
    {
        if (attacking) return;
        attacking = true;
        GameObject.Translate(0.02f, 0, 0);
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
            Log.Write("Sword crash");
            crash.Play();
            GameObject.Translate(-1, 0, 0);
            contact.GameObject.Translate(-1, 0, 0);
            attacking = false;
        }
        else if (heroStrikes)
        {
            Log.Write("Enemy Hurt");
            var burst = Instantiate(hurtExplosion, GameObject.Position, GameObject.Rotation);
            burst.GetComponentInChildren<ParticleEffect>()?.Play();
            GameObject.Translate(-1, 0, 0);
            lifes -= 1;
            if (lifes == 0)
            {
                SavedProgress.Increase(Prefs, Saved.EnemiesKilled);
                GameObject.SetActive(false);
            }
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
            animator.SetBool("Run", false);
        }
        else
        {
            Log.Write("NO pasa nada");
            attacking = false;
        }
    }

    IEnumerator<Wait> finishAttack()
    {
        yield return new Wait(0.5f);
        animator.SetBool("Attack", false);
        yield return new Wait(2.5f);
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
