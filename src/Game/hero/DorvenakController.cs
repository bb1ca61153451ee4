using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The hero. Reads the keys and the touch buttons' requests every frame; walks, runs, turns,
/// jumps, strikes, opens and closes the umbrella, raises the shot and the shield, sprays a wet
/// umbrella's water, and counts the level's time down. Much of his state lives in his animator's
/// flags: "Umbrella", "Open", "Walk", "Run", "Jump", "Grounded", "Attack", "Shot", "Shield".
/// Everyone else reaches him through <c>Singleton&lt;DorvenakController&gt;.Instance</c>.
/// </summary>
[Needs(typeof(RigidBody), typeof(OutlineCollider), typeof(SpriteRenderer), typeof(Animator))]
public sealed partial class DorvenakController : Singleton<DorvenakController>
{
    /// <summary>The water spray; must be named "shotRain", since fires know its particles by that name.</summary>
    [Required] public GameObject shotRain;

    /// <summary>Its particle effect plays when the hero dies.</summary>
    [Required] public GameObject deadExplosion;

    internal float timeLeft;

    /// <summary>Copied to the hero's place each time he is hurt.</summary>
    [Required] public Template hurtExplosion;

    Animator animator;

    /// <summary>The jump is armed. One value for the whole run, kept across scene loads.</summary>
    internal bool grounded
    {
        get => Run.Grounded;
        set => Run.Grounded = value;
    }

    RunState? run;
    RunState Run => run ??= RunState.Of(World);

    int pointsCollected;
    internal bool movingRight;
    internal bool movingLeft;
    internal bool waitedForNextJump = true;
    internal bool openingOrClosing;
    internal bool umbrellaWet;
    bool levelWon;

    [Required] public SoundSource hit;
    [Required] public SoundSource open;

    bool isLookingRightBoolean = true;
    internal bool openUmbrella;
    internal bool attack;
    int lives;
    internal bool jumpButtonPressed;
    internal bool shieldButtonPressed;
    internal float timeToRun = 2;
    internal float timeKeepShot = 0.2f;
    // The strike input's presses, counted, and whether it struck in the frame before.
    int strikePress;
    bool struckLastFrame;

    /// <summary>How many strikes the hero has begun: each press of the strike input is one.</summary>
    internal int StrikePresses => strikePress;
    bool flipedfliped;
    float speed = 3.5f;

    // The assists in force, read once at set-up; all off, the hero is exactly the hero of the rules.
    bool mercy, toggleUmbrella;
    // Game time until which a hurt is not taken (mercy), and the toggled umbrella's state.
    double mercyUntil = double.NegativeInfinity;
    bool shieldLatched, openWanted, openButtonBefore, shieldButtonBefore;

    /// <summary>The push of a jump, felt through one physics step.</summary>
    internal const float JumpForce = 400;

    /// <summary>His mass with the umbrella closed and open: open, the same push throws him higher.</summary>
    internal const float ClosedMass = 1f, OpenMass = 0.85f;

    /// <summary>His step a frame walking, and running once he has walked a while.</summary>
    internal float WalkStep => speed * 0.02f;
    internal float RunStep => speed * 0.02f * 1.5f;

    // ---- What the others call ----------------------------------------------------------------

    public float getTime() => timeLeft;
    public int getPoints() => pointsCollected;

    /// <summary>Adds 100 points, whatever <paramref name="v"/> holds.</summary>
    public void addPoints(int v) => pointsCollected += 100;

    public int getLives() => lives;
    public bool isUmbrellaWet() => umbrellaWet;
    public bool isGrounded() => grounded;
    public bool isLookingRight() => isLookingRightBoolean;
    public void setMovingRight(bool v) => movingRight = v;
    public void setMovingLeft(bool v) => movingLeft = v;
    public void setJumpButtonPressed(bool v) => jumpButtonPressed = v;
    public void setShieldButtonPressed(bool v) => shieldButtonPressed = v;
    public void setShieldPressed(bool v) => shieldButtonPressed = v;
    public void setOpenButtonPressed(bool v) => openUmbrella = v;
    public void setAttackButtonPressed(bool v) => attack = v;

    // ---- Set-up and the frame step -------------------------------------------------------------

    public override void OnSetUp()
    {
        animator = GetComponent<Animator>()!;
        // In the first level the hero starts without the umbrella.
        animator.SetBool("Umbrella", Prefs.GetString(Saved.LevelSelected) != "1");
        lives = 3;
        pointsCollected = 100;
        timeLeft = Prefs.GetFloat(Saved.TimeLeft);
        mercy = Assists.On(World, Assists.Mercy);
        toggleUmbrella = Assists.On(World, Assists.ToggleUmbrella);
        TakeUpCheckpoint();
    }

    public override void OnFrame()
    {
        float dt = Time.DeltaTime;

        if (!levelWon) timeLeft -= dt;
        if (timeLeft <= 0) DorvenakDies();

        RefitCollider();

        GetComponent<RigidBody>()!.Mass = animator.GetBool("Open") ? OpenMass : ClosedMass;

        if (levelWon)
        {
            // The level is won and its finale is playing: he stands and watches.
            animator.SetBool("Walk", false);
            animator.SetBool("Run", false);
            if (Input.WentDown(Key.Escape)) LoadScene("LevelsMenu");
            return;
        }

        Walk(dt);
        Jump();

        if (Input.IsHeld(Key.Down)) animator.SetBool("Umbrella", true);

        if ((Input.IsHeld(Key.A) || attack) && !animator.GetBool("Open"))
        {
            // A new press starts a strike of its own; a held input stays one press.
            if (!struckLastFrame) strikePress++;
            struckLastFrame = true;
            animator.SetBool("Attack", true);
            hit.Play();
            StartRoutine(finishAttack(strikePress));
        }
        else struckLastFrame = false;

        if (OpenInput() && !openingOrClosing)
        {
            openingOrClosing = true;
            StartRoutine(finishOpeningOrClosing());
            if (animator.GetBool("Open")) animator.SetBool("Open", false);
            else
            {
                animator.SetBool("Open", true);
                open.Play();
                // An open umbrella does not strike: a strike under way ends with the opening, so
                // no swing counts that is not drawn.
                animator.SetBool("Attack", false);
            }
        }

        ShotShieldAndSpray(dt);

        if (Input.WentDown(Key.Escape)) LoadScene("LevelsMenu");
        if (mercy) ShowMercy();
    }

    /// <summary>
    /// The open input: held (O or the open button), which opens and closes in turn every 0.3 s;
    /// or, with the toggle assist, a press, which turns the umbrella over once, kept until the
    /// 0.3 s gate lets it through so a quick second press is not lost.
    /// </summary>
    bool OpenInput()
    {
        if (!toggleUmbrella) return Input.IsHeld(Key.O) || openUmbrella;
        if (Input.WentDown(Key.O) || openUmbrella && !openButtonBefore) openWanted = true;
        openButtonBefore = openUmbrella;
        if (!openWanted || openingOrClosing) return false;
        openWanted = false;
        return true;
    }

    /// <summary>
    /// While mercy lasts the hero shows it: he blinks, or with fewer flashes stays half seen, and
    /// is whole again when it ends.
    /// </summary>
    void ShowMercy()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        double left = mercyUntil - Time.Now;
        float alpha = left <= 0 ? 1f
            : Assists.On(World, Assists.FewerFlashes) ? 0.6f
            : (int)(left * 8) % 2 == 0 ? 0.35f : 1f;
        if (sprite.Color.A != alpha) sprite.Color = sprite.Color with { A = alpha };
    }

    /// <summary>The shot input: held (S or the shot button), or with the toggle assist raised at one press and lowered at the next.</summary>
    bool ShotInput()
    {
        if (!toggleUmbrella) return Input.IsHeld(Key.S) || shieldButtonPressed;
        if (Input.WentDown(Key.S) || shieldButtonPressed && !shieldButtonBefore) shieldLatched = !shieldLatched;
        shieldButtonBefore = shieldButtonPressed;
        return shieldLatched;
    }

    /// <summary>
    /// A fresh outline for this frame's picture. The removal waits for the end of the frame, so
    /// the lookup still finds the outgoing collider: it takes the trigger flag and the new one,
    /// which stays, is solid.
    /// </summary>
    void RefitCollider()
    {
        var outgoing = GetComponent<OutlineCollider>();
        if (outgoing != null) Destroy(outgoing);
        GameObject.AddComponent<OutlineCollider>();
        GetComponent<OutlineCollider>()!.IsTrigger = true;
    }

    void Walk(float dt)
    {
        bool left = Input.IsHeld(Key.Left) || movingLeft;
        bool right = Input.IsHeld(Key.Right) || movingRight;
        if (left)
        {
            animator.SetBool("Walk", true);
            timeToRun -= dt;
            isLookingRightBoolean = false;
            if (!flipedfliped)
            {
                GameObject.Rotate(0, 180, 0);
                flipedfliped = true;
                GameObject.Translate(2, 0, 0);
            }
            Step();
        }
        else if (right)
        {
            animator.SetBool("Walk", true);
            timeToRun -= dt;
            isLookingRightBoolean = true;
            if (flipedfliped)
            {
                GameObject.Rotate(0, -180, 0);
                flipedfliped = false;
                GameObject.Translate(2, 0, 0);
            }
            Step();
        }
        else
        {
            // The frame the direction input ends still carries the hero one step on.
            if (timeToRun <= 0) GameObject.Translate(RunStep, 0, 0);
            else if (timeToRun < 5) GameObject.Translate(WalkStep, 0, 0);
            animator.SetBool("Walk", false);
            animator.SetBool("Run", false);
            timeToRun = 5;
        }
    }

    void Step()
    {
        if (timeToRun <= 0)
        {
            animator.SetBool("Run", true);
            GameObject.Translate(RunStep, 0, 0);
        }
        else GameObject.Translate(WalkStep, 0, 0);
    }

    void Jump()
    {
        if (!(Input.IsHeld(Key.Up) || jumpButtonPressed) || !grounded || !waitedForNextJump) return;
        grounded = false;
        waitedForNextJump = false;
        StartRoutine(waitForNextJump());
        animator.SetBool("Jump", true);
        StartRoutine(finishJumpAnimation());
        GetComponent<RigidBody>()!.AddForce(new Vector2(0, JumpForce));
        animator.SetBool("Grounded", false);
        // A jump from a walk restarts the run timer; a jump from a run keeps it.
        if (animator.GetBool("Walk") && !animator.GetBool("Run")) timeToRun = 5;
    }

    void ShotShieldAndSpray(float dt)
    {
        if (ShotInput())
        {
            timeKeepShot -= dt;
            animator.SetBool("Shot", true);
            StartRoutine(finishShot());
            if (timeKeepShot <= 0) animator.SetBool("Shield", true);
            if (umbrellaWet && !animator.GetBool("Open") && isGrounded())
            {
                Log.Write("SHOOOOT");
                shotRain.GetComponentInChildren<ParticleEffect>()?.Play();
                umbrellaWet = false;
            }
        }
        else
        {
            timeKeepShot = 0.2f;
            animator.SetBool("Shield", false);
            animator.SetBool("Shot", false);
        }
    }

    // ---- Timed routines --------------------------------------------------------------------------

    IEnumerator<Wait> waitForNextJump()
    {
        yield return new Wait(0.5f);
        waitedForNextJump = true;
    }

    IEnumerator<Wait> finishJumpAnimation()
    {
        yield return new Wait(0.5f);
        animator.SetBool("Jump", false);
    }

    /// <summary>
    /// Ends the strike 0.5 s after a setting of "Attack", unless a later press has struck since:
    /// an earlier tap's end never cuts a later strike short, and a held input, one press, still
    /// strikes for 0.5 s only.
    /// </summary>
    IEnumerator<Wait> finishAttack(int press)
    {
        yield return new Wait(0.5f);
        if (press == strikePress) animator.SetBool("Attack", false);
    }

    IEnumerator<Wait> finishOpeningOrClosing()
    {
        yield return new Wait(0.3f);
        openingOrClosing = false;
    }

    IEnumerator<Wait> finishShot()
    {
        yield return new Wait(0.3f);
        animator.SetBool("Shot", false);
    }
}
