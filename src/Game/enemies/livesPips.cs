using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A row of small pips over a fighter who takes more than one blow, shown while the hero is
/// near: one a life, the ones already taken hollow, so the player sees how far he has worn him
/// down. Counts what the fighter's own rule holds (his lives when the fight begins and now) and
/// hides with him. A fighter with a single life shows none.
/// </summary>
[Needs(typeof(IHasLives))]
public sealed class livesPips : Behaviour
{
    [Required] public Sprite full;
    [Required] public Sprite empty;

    /// <summary>Units over his feet the row stands at, just above his head.</summary>
    public float height = 2.9f;

    /// <summary>The figure's middle along his own x axis from his origin, which stands ahead of it.</summary>
    public float middle = -1f;

    /// <summary>Shown while the hero is within this many units of him.</summary>
    public float near = 10f;

    /// <summary>Units from one pip to the next: 6 pixels.</summary>
    public float spacing = 0.3f;

    public int order = 30;

    IHasLives fighter;
    GameObject row;
    readonly List<SpriteRenderer> pips = new();
    int most = -1;

    public override void OnSetUp()
    {
        fighter = GetComponent<IHasLives>()!;
        row = World.CreateObject("Pips", GameObject);
        row.SetActive(false);
    }

    public override void OnFrame()
    {
        // The fighter's own set-up has chosen his lives by the difficulty before his first frame.
        if (most < 0)
        {
            most = fighter.Lives;
            for (int i = 0; i < most && most > 1; i++)
            {
                var pip = World.CreateObject("Pip", row);
                pip.LocalPosition = new Vector3((i - (most - 1) / 2f) * spacing, 0, 0);
                var sprite = new SpriteRenderer { Sprite = full, Order = order };
                pip.AddComponent(sprite);
                pips.Add(sprite);
            }
        }
        var hero = Singleton<DorvenakController>.Instance;
        int left = fighter.Lives;
        bool shown = pips.Count > 0 && left > 0 && hero != null && Near(hero.GameObject.Position);
        if (shown != row.ActiveSelf) row.SetActive(shown);
        if (!shown) return;
        // Over the figure's middle, never mirrored as he turns, so the row reads the same way.
        var at = GameObject.Position + GameObject.Right * middle;
        row.Position = new Vector3(at.X, GameObject.Position.Y + height, GameObject.Position.Z);
        row.Rotation = Quaternion.Identity;
        for (int i = 0; i < pips.Count; i++) pips[i].Sprite = i < left ? full : empty;
    }

    bool Near(Vector3 hero)
    {
        var d = hero - GameObject.Position;
        return MathF.Abs(d.X) < near && MathF.Abs(d.Y) < near;
    }
}
