using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The enemies' yard with one enemy left in play (the others taken out before their set-up), a
/// countdown, a difficulty and the hero landed; ways to place both and to look inside the enemy.
/// </summary>
public sealed class EnemyStage : IDisposable
{
    /// <param name="assists">Assists turned on before the yard comes to life.</param>
    public EnemyStage(string enemy, string difficulty = "medium", string level = "3", params string[] assists)
    {
        Prefs = Prefs.InMemory();
        Prefs.SetString(Saved.LevelSelected, level);
        Prefs.SetFloat(Saved.TimeLeft, 300);
        if (difficulty != "") Prefs.SetString(Saved.Difficulty, difficulty);
        World = GameContent.World(Prefs);
        foreach (var a in assists) World.Settings.SetAssist(a, true);
        World.LoadScene("EnemyYard");
        foreach (var o in World.FindWithTag("Enemy"))
            if (o.Name != enemy) o.SetActive(false);
        Enemy = World.Find(enemy)!;
        Home = Enemy.Position;
        World.Run(20); // set up, the hero landed and his jump armed
    }

    public World World { get; }
    public Prefs Prefs { get; }
    public GameObject Enemy { get; }
    public Vector3 Home { get; }
    public DorvenakController Hero => Singleton<DorvenakController>.Instance!;
    public GameObject HeroObject => Hero.GameObject;
    public float HeroX => HeroObject.Position.X;
    public float EnemyX => Enemy.Position.X;
    public bool HeroFlag(string name) => HeroObject.GetComponent<Animator>()!.GetBool(name);
    public bool Flag(string name) => Enemy.GetComponent<Animator>()!.GetBool(name);

    /// <summary>The enemy's own behaviour (not the helpers that ride along for its pictures).</summary>
    public Behaviour Script => (Behaviour)Enemy.Components.First(c => c is Behaviour and not walkFlag and not castFlag);

    /// <summary>The enemy's own behaviour as the class it is.</summary>
    public T As<T>() where T : Behaviour => Script as T ?? throw new InvalidOperationException($"{Enemy.Name} is a {Script.GetType().Name}, not a {typeof(T).Name}");

    /// <summary>The fighter is in a strike of his own, from its start until his rest after it is over.</summary>
    public bool Attacking
    {
        get => Script switch
        {
            enemyScriptt e => e.attacking, AxeEnemy e => e.attacking, knifeEnemy e => e.attacking, scytheEnemy e => e.attacking,
            magicianEnemy e => e.attacking, ScytheScript e => e.attacking, KnifeScript e => e.attacking, AxeEnemyScript e => e.attacking,
            var b => throw new InvalidOperationException($"a {b.GetType().Name} does not strike"),
        };
        set
        {
            switch (Script)
            {
                case enemyScriptt e: e.attacking = value; break;
                case AxeEnemy e: e.attacking = value; break;
                case knifeEnemy e: e.attacking = value; break;
                case scytheEnemy e: e.attacking = value; break;
                case magicianEnemy e: e.attacking = value; break;
                case ScytheScript e: e.attacking = value; break;
                case KnifeScript e: e.attacking = value; break;
                case AxeEnemyScript e: e.attacking = value; break;
                default: throw new InvalidOperationException($"a {Script.GetType().Name} does not strike");
            }
        }
    }

    /// <summary>The lives left of a fighter who can be beaten; null for the hired ones who cannot.</summary>
    public int? Lives
    {
        get => Script switch
        {
            enemyScriptt e => e.lifes, AxeEnemy e => e.lifes, knifeEnemy e => e.lifes, scytheEnemy e => e.lifes,
            magicianEnemy e => e.lifes, ScytheScript e => e.lifes, _ => null,
        };
        set
        {
            int v = value ?? throw new ArgumentNullException(nameof(value));
            switch (Script)
            {
                case enemyScriptt e: e.lifes = v; break;
                case AxeEnemy e: e.lifes = v; break;
                case knifeEnemy e: e.lifes = v; break;
                case scytheEnemy e: e.lifes = v; break;
                case magicianEnemy e: e.lifes = v; break;
                case ScytheScript e: e.lifes = v; break;
                default: throw new InvalidOperationException($"a {Script.GetType().Name} has no lives");
            }
        }
    }

    /// <summary>A walking fighter's reference points, his and the hero's, as he took them in his latest frame.</summary>
    public (float Enemy, float Hero) Measured => Script switch
    {
        enemyScriptt e => (e.xEnemy, e.xDorvenak), AxeEnemy e => (e.xEnemy, e.xDorvenak), knifeEnemy e => (e.xEnemy, e.xDorvenak),
        scytheEnemy e => (e.xEnemy, e.xDorvenak), magicianEnemy e => (e.xEnemy, e.xDorvenak),
        var b => throw new InvalidOperationException($"a {b.GetType().Name} does not measure the gap"),
    };

    /// <summary>The fighter faces smaller x (his "rotated").</summary>
    public bool Rotated => Script switch
    {
        enemyScriptt e => e.rotated, AxeEnemy e => e.rotated, knifeEnemy e => e.rotated, scytheEnemy e => e.rotated,
        magicianEnemy e => e.rotated, ScytheScript e => e.rotated, KnifeScript e => e.rotated,
        var b => throw new InvalidOperationException($"a {b.GetType().Name} does not turn"),
    };

    public void Run(int frames, params Key[] keys) => World.Run(frames, Frames.Keys(keys));
    public void Frame(params Key[] keys) => World.Run(1, Frames.Keys(keys));

    /// <summary>
    /// Runs frames up to and including the next one that makes a physics step (at 60 frames a
    /// second and 50 steps, one frame in six makes none), so that a touch arranged now is felt.
    /// </summary>
    public void Step(params Key[] keys) => Step(null, keys);

    /// <summary>As <see cref="Step(Key[])"/>, with <paramref name="before"/> run before each frame.</summary>
    public void Step(Action? before, params Key[] keys)
    {
        long steps = World.Physics.StepCount;
        while (World.Physics.StepCount == steps)
        {
            before?.Invoke();
            Frame(keys);
        }
    }

    /// <summary>Runs frames until the test holds, at most <paramref name="max"/>; gives the frames it took, or -1.</summary>
    public int Until(Func<bool> done, int max, params Key[] keys)
    {
        for (int i = 1; i <= max; i++)
        {
            World.Run(1, Frames.Keys(keys));
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>
    /// Puts the hero at x on the ground, facing the given way (a turn is a frame with the arrow held,
    /// then one without for the step that follows a release); the frames after it are the test's.
    /// </summary>
    public void PlaceHero(float x, bool facingRight = true)
    {
        if (Hero.isLookingRight() != facingRight)
        {
            Frame(facingRight ? Key.Right : Key.Left);
            Frame();
        }
        HeroObject.Position = new Vector3(x, 0.05f, 0);
    }

    /// <summary>How far the collider in play reaches along x from the object's origin, behind and ahead (own axis, in units).</summary>
    public static (float Behind, float Ahead) Reach(GameObject o)
    {
        var outline = o.GetComponents<OutlineCollider>().Last(c => !c.IsRemovePending);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var part in Outline.For(outline.FittedTo!))
            foreach (var p in part) { lo = MathF.Min(lo, p.X); hi = MathF.Max(hi, p.X); }
        return (-lo, hi);
    }

    /// <summary>
    /// Brings the hero up to the enemy's front, facing it, a twentieth of a unit per physics step,
    /// until a contact between the two begins; gives where both stood just before that step.
    /// <paramref name="arrange"/> runs before each step (to hold flags as the test wants them at the
    /// touch), with <paramref name="keys"/> held; <paramref name="from"/> starts the hero there;
    /// with <paramref name="backing"/> he comes back first, looking away from the enemy.
    /// </summary>
    public (float Hero, float Enemy) Approach(Action? arrange = null, Key[]? keys = null, float? from = null, bool backing = false)
    {
        var probe = HeroObject.GetComponent<ContactProbe>();
        if (probe == null)
        {
            probe = HeroObject.AddComponent<ContactProbe>();
            Frame(); // set up before it can hear of contacts
        }
        bool enemyFacesLeft = Enemy.Right.X < 0;
        if (Hero.isLookingRight() != (enemyFacesLeft != backing)) PlaceHero(HeroX, enemyFacesLeft != backing);
        float toward = enemyFacesLeft ? 1 : -1;
        float edge = EnemyX - toward * Reach(Enemy).Ahead;
        var hero = Reach(HeroObject);
        float x = from ?? edge - toward * ((backing ? hero.Behind : hero.Ahead) + 0.3f);
        int seen = probe.Touches(Enemy);
        for (int i = 0; i < 40; i++)
        {
            HeroObject.Position = new Vector3(x, 0.05f, 0);
            var before = (HeroX, EnemyX);
            Step(arrange, keys ?? []);
            if (probe.Touches(Enemy) > seen) return before;
            x += toward * 0.05f;
        }
        throw new InvalidOperationException($"the hero never touched {Enemy.Name}");
    }

    public int Count(string line) => World.Log.Count(line);

    public void Dispose() => World.Dispose();
}

/// <summary>Counts the contacts that begin on the object it rides on, by the other side's object.</summary>
public sealed class ContactProbe : Behaviour
{
    readonly Dictionary<GameObject, int> touches = new();

    public int Touches(GameObject other) => touches.GetValueOrDefault(other);

    public override void OnContactBegin(Contact contact) =>
        touches[contact.BodyObject] = touches.GetValueOrDefault(contact.BodyObject) + 1;
}
