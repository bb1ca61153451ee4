using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A hired axe fighter, unkillable, who never turns. Steps 0.04 a frame along his own x axis,
/// as the scene placed him, while the hero's x lies between 7 units to his left and 2 to his
/// right, and swings once the hero's x is more than 0.2 right of his own (0.5 s of "Attack",
/// 2.5 s of rest). His swing hurts a hero who is not striking, at most once per 0.3 s, and
/// pushes him 1 unit back; the hero's strike only pushes the axeman 1 unit back.
/// </summary>
/// <remarks>
/// His tests do not depend on his facing: placed facing away from a hero on his left, he walks
/// away from him.
/// </remarks>
[Needs(typeof(Animator))]
public sealed class AxeEnemyScript : Behaviour
{
    /// <summary>The hero's object; its world x is read every frame.</summary>
    [Required] public GameObject player;

    Animator animator;
    internal bool attacking;

    // His swing harms like the other hired fighters' strikes, with the same 0.3 s between hurts.
    bool waitForHit;

    public override void OnSetUp()
    {
        animator = GetComponent<Animator>()!;
        attacking = false;
        waitForHit = false;
    }

    public override void OnFrame()
    {
        // The outline follows the picture of the current animation frame.
        var outline = GetComponent<OutlineCollider>();
        if (outline != null) Destroy(outline);
        GameObject.AddComponent<OutlineCollider>();

        if (player.Position.X > GameObject.Position.X - 7 && player.Position.X - 2 < GameObject.Position.X)
        {
            animator.SetBool("Run", true);
            if (!animator.GetBool("Attack") && !attacking) GameObject.Translate(0.04f, 0, 0);
            if (player.Position.X - 0.2f > GameObject.Position.X && !attacking)
            {
                attacking = true;
                animator.SetBool("Attack", true);
                StartRoutine(finishAttack());
            }
        }
        else
        {
            animator.SetBool("Run", false);
        }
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
        }
        else if (enemyStrikes)
        {
            Log.Write("Axe mata");
            if (!waitForHit)
            {
                hero.DorvenakIsHurt();
                waitForHit = true;
                StartRoutine(waitForHitStart());
            }
            // One unit back along the hero's own axis, whichever way he faces.
            contact.GameObject.Translate(-1, 0, 0);
        }
        else
        {
            Log.Write("NO pasa nada");
        }
    }

    IEnumerator<Wait> finishAttack()
    {
        yield return new Wait(0.5f);
        animator.SetBool("Attack", false);
        yield return new Wait(2.5f);
        attacking = false;
    }

    IEnumerator<Wait> waitForHitStart()
    {
        yield return new Wait(0.3f);
        waitForHit = false;
    }
}
