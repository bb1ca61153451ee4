using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The wolf. Waits until the hero is less than 15 units to its left (or anywhere to its right),
/// then walks along its own x axis at 0.04 a frame, and runs at 0.06 once he is less than 5
/// units to its left. A touch ends one of them: a hero who strikes while facing the wolf kills
/// it (a burst of fur and dust, "WolfsKilled" + 1, the killed pose, no more contacts); in every
/// other case the hero dies and the wolf walks on for ever.
/// </summary>
/// <remarks>
/// Its facing is the scene's: placed with a half turn it walks towards smaller x. Once it has
/// run it keeps "Run" until it has killed the hero. The wolf never removes its own object.
/// </remarks>
[Needs(typeof(Animator))]
public sealed class wolfScript : Behaviour
{
    /// <summary>The hero's object; its world x drives the approach.</summary>
    [Required] public GameObject player;

    /// <summary>Copied where the wolf dies, its particle effect set off; removed 3 s later.</summary>
    [Required] public Template explosion;

    Animator animator;
    internal bool endGame;
    internal bool wolfAlive;

    public override void OnSetUp()
    {
        endGame = false;
        wolfAlive = true;
        animator = GetComponent<Animator>()!;
    }

    public override void OnFrame()
    {
        if (!wolfAlive) return;

        // The outline follows the picture of the current animation frame.
        var outline = GetComponent<OutlineCollider>();
        if (outline != null) Destroy(outline);
        GameObject.AddComponent<OutlineCollider>();

        if (endGame)
        {
            Log.Write("END Game");
            animator.SetBool("Run", false);
            GameObject.Translate(0.04f, 0, 0);
            return;
        }
        float hx = player.Position.X, wx = GameObject.Position.X;
        if (hx > wx - 15 && hx > wx - 5)
        {
            animator.SetBool("Run", true);
            GameObject.Translate(0.06f, 0, 0);
        }
        else if (hx > wx - 15)
        {
            GameObject.Translate(0.04f, 0, 0);
        }
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak" || !wolfAlive) return;
        var hero = Singleton<DorvenakController>.Instance!;
        float heroX = hero.GameObject.Position.X, wolfX = GameObject.Position.X;
        bool facesWolf = hero.isLookingRight() ? heroX < wolfX : heroX >= wolfX;
        if (hero.GetComponent<Animator>()!.GetBool("Attack") && facesWolf)
        {
            wolfAlive = false;
            SavedProgress.Increase(Prefs, Saved.WolfsKilled);
            var burst = Instantiate(explosion, GameObject.Position, GameObject.Rotation);
            PlayAll(burst);
            StartRoutine(destroyWithDelay(burst, 3));
            animator.SetBool("Killed", true);
            foreach (var outline in GameObject.GetComponents<OutlineCollider>()) Destroy(outline);
        }
        else
        {
            hero.DorvenakDies();
            endGame = true;
        }
    }

    /// <summary>Every effect of the burst goes off: the fur and the dust under it.</summary>
    static void PlayAll(GameObject o)
    {
        foreach (var effect in o.GetComponents<ParticleEffect>()) effect.Play();
        foreach (var child in o.Children) PlayAll(child);
    }

    IEnumerator<Wait> destroyWithDelay(GameObject o, float time)
    {
        yield return new Wait(time);
        Destroy(o);
    }
}
