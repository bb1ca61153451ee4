using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A rain cloud over a stretch of ground: its particle effect rains over <see cref="width"/>
/// units under a bank of cloud drawn as wide, and its loop is heard while the hero is near.
/// The effect's object keeps the name the hero knows the rain by ("normalRain", "acidRain").
/// </summary>
[Needs(typeof(ParticleEffect))]
public sealed class rainCloud : Behaviour
{
    /// <summary>Units of ground the rain falls on, centred on the object.</summary>
    [Between(0, 200)] public float width = 8f;

    /// <summary>Drops a second for each unit of width, so a wide stretch rains as hard as a narrow one.</summary>
    public float density = 18f;

    /// <summary>The cloud's ends and two middles that take turns, so a long bank does not repeat.</summary>
    [Required] public Sprite cloudLeft;
    [Required] public Sprite cloudRight;
    [Required] public Sprite cloudMiddle;
    public Sprite cloudMiddle2;

    /// <summary>
    /// The see-through sheet behind the drops, from the ground up into the cloud, so the rain
    /// shows on a pale sky; its edge tile fades to the left (mirrored on the right).
    /// </summary>
    public Sprite veil;
    public Sprite veilEdge;

    /// <summary>
    /// Draw order of the cloud bank; the rain falls out of its underside, the veil behind it. Below
    /// the figures (the hero is 20, fighters 18), so a hero who jumps to a ledge under the rain
    /// passes in front of the cloud instead of into it; the drops themselves fall in front of all.
    /// </summary>
    public int order = 16;

    /// <summary>
    /// Draw order of the veil: behind the ground's tiles and the props standing on it, in front of
    /// the backdrop's layers, so where the rain overhangs a raised bank the bank stands in front of
    /// it instead of being tinted.
    /// </summary>
    public int veilOrder = -10;

    /// <summary>The loop is heard while the hero is within this many units of either edge.</summary>
    public float hearing = 14f;

    SoundSource? sound;
    bool heard;

    /// <summary>Before the first drop falls: fields set on a fresh copy still count.</summary>
    public override void OnSetUp()
    {
        sound = GetComponent<SoundSource>();
        var rain = GetComponent<ParticleEffect>()!;
        rain.Area = new Vector2(width, rain.Area.Y);
        rain.Rate = density * width;
        rain.MaxParticles = Math.Max(rain.MaxParticles, (int)(rain.Rate * rain.LifetimeMax * 1.2f) + 8);
        BuildBank();
        BuildVeil();
    }

    /// <summary>The cloud a little wider than the rain, ends overlapping the middles.</summary>
    void BuildBank()
    {
        float middle = cloudMiddle.WidthUnits;
        int n = Math.Max(1, (int)MathF.Ceiling(width / middle));
        float left = -n * middle / 2f;
        Piece("CloudLeft", cloudLeft, left - cloudLeft.WidthUnits / 2f + 0.5f, order);
        for (int i = 0; i < n; i++)
            Piece("Cloud", i % 2 == 0 ? cloudMiddle : cloudMiddle2, left + (i + 0.5f) * middle, order + 1);
        Piece("CloudRight", cloudRight, -left + cloudRight.WidthUnits / 2f - 0.5f, order);
    }

    /// <summary>Whole tiles across the rain, from the highest ground found under it up to the cloud.</summary>
    void BuildVeil()
    {
        if (veil == null) return;
        float drop = GroundBelow();
        int columns = Math.Max(3, (int)MathF.Round(width));
        // The top row stops short of the cloud's crown, hidden behind its middle.
        int rows = Math.Max(1, (int)MathF.Ceiling(drop - 0.7f));
        float left = -columns / 2f + 0.5f, bottom = -drop + 0.5f;
        Piece("Veil", veil, left + 1, veilOrder, bottom, columns - 2, rows);
        if (veilEdge == null) return;
        Piece("VeilLeft", veilEdge, left, veilOrder, bottom, 1, rows);
        var right = Piece("VeilRight", veilEdge, -left, veilOrder, bottom, 1, rows);
        right.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    /// <summary>How far below the cloud the ground is: the highest solid floor under its middle and its quarters.</summary>
    float GroundBelow()
    {
        var at = GameObject.Position;
        float best = 40f;
        foreach (float dx in new[] { 0f, -width / 4f, width / 4f })
            for (float d = 0.5f; d < best; d += 0.1f)
                if (SolidAt(new Vector2(at.X + dx, at.Y - d))) { best = d; break; }
        return best >= 40f ? 10f : best;
    }

    bool SolidAt(Vector2 point)
    {
        foreach (var c in World.Physics.CollidersAt(point, _found))
            if (!c.IsTrigger && c.GameObject.Tag == "Ground") return true;
        return false;
    }

    readonly List<Collider> _found = new();

    GameObject Piece(string name, Sprite picture, float x, int order, float y = 0, int tileX = 1, int tileY = 1)
    {
        var o = World.CreateObject(name, GameObject);
        o.LocalPosition = new Vector3(x, y, 0);
        o.AddComponent(new SpriteRenderer { Sprite = picture, Order = order, TileX = tileX, TileY = tileY });
        return o;
    }

    public override void OnFrame()
    {
        var hero = Singleton<DorvenakController>.Instance;
        if (sound == null || hero == null) return;
        float dx = MathF.Abs(hero.GameObject.Position.X - GameObject.Position.X);
        bool near = dx < width / 2f + hearing;
        if (near == heard) return;
        heard = near;
        if (near) sound.Play();
        else sound.Stop();
    }
}
