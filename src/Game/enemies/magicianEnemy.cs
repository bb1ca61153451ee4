using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The magician, whose defeat completes the level. Within 8 units he fights like the melee
/// fighters: turns to face the hero, walks up at <see cref="speed"/> x 0.02 a frame, strikes
/// within reach (0.5 s of "Attack", then 2.5 s of rest), takes the hero's strikes and clashes
/// with them, throwing the hero 7 units back. From 8 to 20 units he stands and shoots a copy of
/// <see cref="proyectile"/> from <see cref="proyectileStart"/>, one every 1.7 s at most, without
/// turning to aim. His lives are 3, 5, 7 or 8 by the difficulty; the last one counts a kill,
/// takes him out of play and completes the level.
/// </summary>
/// <remarks>
/// Its own x axis must point towards smaller x at start (the template's half turn). The launch
/// marker is turned to face right before the first shot to the right, and nothing turns it back.
/// </remarks>
[Needs(typeof(Animator))]
public sealed class magicianEnemy : Behaviour, IHasLives
{
    /// <summary>The hero's object; its world x is read every frame.</summary>
    [Required] public GameObject player;

    Animator animator;
    internal bool attacking;
    internal bool rotated;
    internal bool inRotation;

    /// <summary>Played when the staff and the umbrella clash.</summary>
    [Required] public SoundSource crash;

    internal int lifes;

    /// <summary>The lives he has left, for the pips over his head.</summary>
    public int Lives => lifes;

    /// <summary>Copied where he is struck, its particle effect set off.</summary>
    [Required] public Template hurtExplosion;

    float distanceToWalk;
    float distanceToAttack;
    float distanceToShot;
    bool waitForHit;
    internal float xDorvenak;
    internal float xEnemy;

    /// <summary>Scales the walking step and the lunge (speed x 0.02 a frame); 0 unless the scene sets it.</summary>
    public float speed;

    /// <summary>What each shot copies; its own behaviour makes it fly.</summary>
    [Required] public Template proyectile;

    /// <summary>The launch marker: each shot takes its world position and rotation.</summary>
    [Required] public GameObject proyectileStart;

    bool waitForNextShot;

    public override void OnSetUp()
    {
        lifes = Prefs.GetString(Saved.Difficulty) switch
        {
            "easy" => 3,
            "medium" => 5,
            "hard" => 7,
            _ => 8,
        };
        attacking = false;
        inRotation = false;
        waitForHit = false;
        waitForNextShot = false;
        rotated = true;
        animator = GetComponent<Animator>()!;
        distanceToWalk = 8;
        distanceToShot = 20;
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
            if (!rotated) Turn("translate1");
            if (!attacking)
            {
                animator.SetBool("Run", true);
                if (!animator.GetBool("Attack")) GameObject.Translate(speed * 0.02f, 0, 0);
            }
            distanceToAttack = hero.isLookingRight() ? 2.5f : 2f;
            if (xDorvenak > xEnemy - distanceToAttack && !attacking) Strike("translate3");
        }
        else if (xDorvenak > xEnemy && xDorvenak < xEnemy + distanceToWalk)
        {
            if (rotated) Turn("translate4");
            if (!attacking)
            {
                animator.SetBool("Run", true);
                if (!animator.GetBool("Attack"))
                {
                    Log.Write("translate5");
                    GameObject.Translate(speed * 0.02f, 0, 0);
                }
            }
            distanceToAttack = hero.isLookingRight() ? 2.5f : 2f;
            if (xDorvenak < xEnemy + distanceToAttack && !attacking) Strike("translate6");
        }
        else
        {
            animator.SetBool("Run", false);
            animator.SetBool("Attack", false);
            Shoot();
        }
    }

    /// <summary>Shots leave only beyond the walking range, whether or not a strike is under way.</summary>
    void Shoot()
    {
        if (xDorvenak <= xEnemy && xDorvenak > xEnemy - distanceToShot)
        {
            if (waitForNextShot) return;
            Log.Write("Not in distance2");
            Fire();
        }
        else if (xDorvenak > xEnemy && xDorvenak < xEnemy + distanceToShot)
        {
            Log.Write("Not in distance3");
            if (waitForNextShot) return;
            if (proyectileStart.EulerAngles.Y == 180) proyectileStart.Rotate(0, -180, 0);
            Fire();
        }
    }

    void Fire()
    {
        Instantiate(proyectile, proyectileStart.Position, proyectileStart.Rotation);
        waitForNextShot = true;
        StartRoutine(waitForShot());
    }

    void Turn(string line)
    {
        GameObject.Rotate(0, 180, 0);
        Log.Write(line);
        GameObject.Translate(2, 0, 0);
        rotated = GameObject.Right.X < 0;
        inRotation = true;
        StartRoutine(waitForRotateAgain());
    }

    void Strike(string line)
    {
        attacking = true;
        Log.Write(line);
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
            // Along the hero's own axis, which a half turn mirrors: always away from the magician.
            bool right = hero.isLookingRight();
            bool heroLeft = xDorvenak < xEnemy;
            Log.Write(right ? (heroLeft ? "translate10" : "translate11") : (heroLeft ? "translate12" : "translate13"));
            contact.GameObject.Translate(right == heroLeft ? -1 : 1, 0, 0);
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
            Log.Write("translate8");
            GameObject.Translate(-1, 0, 0);
            Log.Write("translate9");
            contact.GameObject.Translate(-7, 0, 0);
        }
        else
        {
            Log.Write("Enemy Hurt");
            var burst = Instantiate(hurtExplosion, GameObject.Position, GameObject.Rotation);
            burst.GetComponentInChildren<ParticleEffect>()?.Play();
            Log.Write("translate7");
            GameObject.Translate(-1, 0, 0);
            lifes -= 1;
            if (lifes == 0)
            {
                SavedProgress.Increase(Prefs, Saved.EnemiesKilled);
                GameObject.SetActive(false);
                hero.passedLevel();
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

    IEnumerator<Wait> waitForShot()
    {
        yield return new Wait(1.7f);
        waitForNextShot = false;
    }
}
