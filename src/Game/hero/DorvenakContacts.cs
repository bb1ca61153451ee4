using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The hero's side of contacts and particle hits, his damage, his death and the level's end.</summary>
public sealed partial class DorvenakController
{
    public override void OnContactBegin(Contact contact)
    {
        animator.SetBool("Jump", false);
        var other = contact.GameObject;
        switch (other.Tag)
        {
            case "Enemy":
                // The enemy's own handler decides what its touch does to the hero.
                if (animator.GetBool("Attack") && other.Name == "wolf")
                {
                    SavedProgress.Increase(Prefs, Saved.WolfsKilled);
                    StartRoutine(killWithDelay(contact.BodyObject, 3.5f));
                }
                break;
            case "Trap":
                DorvenakDies();
                break;
            case "Arrow":
                // The sideways umbrella stops arrows only while the hero faces right.
                if ((animator.GetBool("Shield") || animator.GetBool("Shot")) && isLookingRightBoolean) Destroy(other);
                else DorvenakDies();
                break;
            case "fireShot":
                Destroy(other);
                if (!animator.GetBool("Shield") && !animator.GetBool("Shot")) DorvenakIsHurt();
                break;
        }
    }

    IEnumerator<Wait> killWithDelay(GameObject o, float time)
    {
        yield return new Wait(time);
        pointsCollected += 100;
        Destroy(o);
    }

    public override void OnParticleHit(GameObject effectObject)
    {
        if (effectObject.Name == "normalRain")
        {
            if (animator.GetBool("Open"))
            {
                umbrellaWet = true;
                Log.Write("Umbrella" + "True");
            }
        }
        else if (effectObject.Name == "acidRain" && !animator.GetBool("Open"))
        {
            DorvenakDies();
        }
    }

    /// <summary>
    /// One life less; at none left, the death sequence. No protection after a hurt, unless the
    /// mercy assist is on: then a hurt within <see cref="Assists.MercySeconds"/> of the last is not taken.
    /// </summary>
    public void DorvenakIsHurt()
    {
        // A won level may still be on screen while its finale plays: nothing hurts him there.
        if (levelWon) return;
        if (mercy)
        {
            if (Time.Now < mercyUntil) return;
            mercyUntil = Time.Now + Assists.MercySeconds;
        }
        Log.Write("Hurt");
        var burst = Instantiate(hurtExplosion, GameObject.Position, GameObject.Rotation);
        burst.GetComponentInChildren<ParticleEffect>()?.Play();
        lives -= 1;
        if (lives <= 0) DorvenakDies();
    }

    /// <summary>
    /// The explosion, then 0.1 s later the hero vanishes and 0.9 s after that the story screen
    /// tells of his death. Every call starts one more sequence; the first to end wins.
    /// </summary>
    public void DorvenakDies()
    {
        if (levelWon) return;
        dying = true;
        deadExplosion.GetComponentInChildren<ParticleEffect>()?.Play();
        StartRoutine(waitForEndLevel());
    }

    IEnumerator<Wait> waitForEndLevel()
    {
        yield return new Wait(0.1f);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) Destroy(sprite);
        yield return new Wait(0.9f);
        // The level was won while he was dying, and its finale holds the story screen back: the win stands.
        if (levelWon) yield break;
        // The checkpoints assist: back at the last flag reached instead.
        if (ResumeAtCheckpoint()) yield break;
        Prefs.SetString(Saved.DorvenakDead, "Dead");
        LoadScene("Message");
    }

    /// <summary>
    /// The level is completed: the next level's number and the highest open level advance, and the
    /// story screen follows. In the throne hall the magician's finale holds it back while he falls
    /// and loads it itself; the progress is saved at once all the same, and only once.
    /// </summary>
    public void passedLevel()
    {
        if (levelWon) return;
        levelWon = true;
        // The try's time stops here, at the exit, whatever plays before the story screen.
        RunRecords.Of(World).LevelWon(pointsCollected);
        int n = NumberText.ParseInt(Prefs.GetString(Saved.LevelSelected));
        Prefs.SetString(Saved.LevelSelected, NumberText.FromInt(n + 1));
        if (Prefs.GetInt(Saved.MaxLevel) < n + 1) Prefs.SetInt(Saved.MaxLevel, n + 1);
        if (World.FindFirst<magicianFinale>()?.Hold() == true) return;
        LoadScene("Message");
    }

    /// <summary>The level is won; while a finale plays in it the countdown stands and nothing can kill him.</summary>
    public bool HasWon => levelWon;

    /// <summary>A ground contact re-arms the jump, except within 0.5 s after a jump.</summary>
    public void dorvenakIsGrounded()
    {
        if (!waitedForNextJump) return;
        grounded = true;
        animator.SetBool("Grounded", true);
    }
}
