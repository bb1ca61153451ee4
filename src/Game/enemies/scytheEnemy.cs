using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The scythe reaper. Stands until the hero's middle comes within 11 units, turns to face him,
/// walks up at <see cref="speed"/> x 0.02 a frame and strikes once he is within the blade's long
/// reach; a strike holds "Attack" for 0.5 s and is followed by a 2.5 s rest. A touch is settled
/// by the two "Attack" flags: his strike hurts a hero who is not striking, the hero's strike
/// takes one of his lives (2, 4, 6 or 8 by the difficulty), two strikes clash. Killed, he counts
/// a kill and leaves play.
/// </summary>
/// <remarks>
/// Its own x axis must point towards smaller x at start (the template's half turn): the walk,
/// the lunge, the 2-unit move of a turn and the step back all go along it. The picture's origin
/// sits 1 unit ahead of the figure's middle, so a turn leaves the figure where it stands.
/// </remarks>
[Needs(typeof(Animator))]
public sealed class scytheEnemy : Behaviour, IHasLives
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
    internal float xDorvenak;
    internal float xEnemy;

    /// <summary>Scales the walking step and the lunge (speed x 0.02 a frame); 0 unless the scene sets it.</summary>
    public float speed;

    public override void OnSetUp()
    {
        lifes = Prefs.GetString(Saved.Difficulty) switch
        {
            "easy" => 2,
            "medium" => 4,
            "hard" => 6,
            _ => 8,
        };
        attacking = false;
        inRotation = false;
        waitForHit = false;
        rotated = true;
        animator = GetComponent<Animator>()!;
        distanceToWalk = 11;
    }

    public override void OnFrame()
    {
        // The outline follows the picture of the current animation frame.
        var outline = GetComponent<OutlineCollider>();
        if (outline != null) Destroy(outline);
        GameObject.AddComponent<OutlineCollider>();

        var hero = Singleton<DorvenakController>.Instance!;
        xDorvenak = player.Position.X + (hero.isLookingRight() ? -1 : 1);
        xEnemy = GameObject.Position.X + (rotated ? 1 : -1);
        if (inRotation) return;

        if (xDorvenak <= xEnemy && xDorvenak > xEnemy - distanceToWalk)
        {
            if (!rotated) Turn();
            WalkingStep();
            distanceToAttack = hero.isLookingRight() ? 2.5f : 2f;
            if (xDorvenak > xEnemy - distanceToAttack) Strike();
        }
        else if (xDorvenak > xEnemy && xDorvenak < xEnemy + distanceToWalk)
        {
            if (rotated) Turn();
            WalkingStep();
            distanceToAttack = hero.isLookingRight() ? 2.5f : 2f;
            if (xDorvenak < xEnemy + distanceToAttack) Strike();
        }
        else
        {
            Log.Write("Not in distance");
            animator.SetBool("Run", false);
            animator.SetBool("Attack", false);
        }
    }

    /// <summary>Half a turn, then 2 units forwards in the new facing, so the middle keeps its place.</summary>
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
        if (!animator.GetBool("Attack")) GameObject.Translate(speed * 0.02f, 0, 0);
    }

    void Strike()
    {
        if (attacking) return;
        attacking = true;
        GameObject.Translate(speed * 0.02f, 0, 0);
        animator.SetBool("Attack", true);
        StartRoutine(finishAttack());
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak") return;
        var hero = Singleton<DorvenakController>.Instance!;
        bool heroStrikes = hero.GetComponent<Animator>()!.GetBool("Attack");
        bool enemyStrikes = animator.GetBool("Attack");

        if (enemyStrikes && !heroStrikes)
        {
            if (!waitForHit)
            {
                hero.DorvenakIsHurt();
                waitForHit = true;
                StartRoutine(waitForHitStart());
            }
            // Along the hero's own axis, which a half turn mirrors: always away from the enemy.
            bool right = hero.isLookingRight();
            contact.GameObject.Translate((right && xDorvenak < xEnemy) || (!right && xDorvenak >= xEnemy) ? -1 : 1, 0, 0);
            animator.SetBool("Run", false);
            return;
        }
        if (!enemyStrikes && !heroStrikes)
        {
            Log.Write("NO pasa nada");
        }
        else if (enemyStrikes)
        {
            Log.Write("Sword crash");
            crash.Play();
            GameObject.Translate(-1, 0, 0);
            contact.GameObject.Translate(-1, 0, 0);
        }
        else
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
        }
        attacking = false;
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
        Log.Write("FinishWait");
    }
}
