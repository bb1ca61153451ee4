using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A rain cloud over a stretch of ground: its particle effect rains over <see cref="width"/>
/// units under a bank of cloud drawn as wide, and its loop is heard while the hero is near.
/// The effect's object keeps the name the hero knows the rain by ("normalRain", "acidRain").
/// </summary>
public sealed class rainCloud : Behaviour
{
    /// <summary>Units of ground the rain falls on, centred on the object.</summary>
    public float width = 8f;

    /// <summary>Drops a second for each unit of width, so a wide stretch rains as hard as a narrow one.</summary>
    public float density = 14f;

    /// <summary>The cloud's ends and two middles that take turns, so a long bank does not repeat.</summary>
    public Sprite cloudLeft;
    public Sprite cloudRight;
    public Sprite cloudMiddle;
    public Sprite cloudMiddle2;

    /// <summary>Draw order of the cloud bank; the rain falls out of its underside.</summary>
    public int order = 44;

    /// <summary>The loop is heard while the hero is within this many units of either edge.</summary>
    public float hearing = 14f;

    SoundSource? sound;
    bool heard;

    public override void OnCreate()
    {
        var rain = GetComponent<ParticleEffect>()!;
        rain.Area = new Vector2(width, rain.Area.Y);
        rain.Rate = density * width;
        rain.MaxParticles = Math.Max(rain.MaxParticles, (int)(rain.Rate * rain.LifetimeMax * 1.2f) + 8);
        BuildBank();
    }

    public override void OnSetUp() => sound = GetComponent<SoundSource>();

    /// <summary>The cloud a little wider than the rain, ends overlapping the middles.</summary>
    void BuildBank()
    {
        float middle = cloudMiddle.WidthUnits;
        int n = Math.Max(1, (int)MathF.Ceiling(width / middle));
        float left = -n * middle / 2f;
        Piece("CloudLeft", cloudLeft, left - cloudLeft.WidthUnits / 2f + 0.5f, 0);
        for (int i = 0; i < n; i++)
            Piece("Cloud", i % 2 == 0 ? cloudMiddle : cloudMiddle2, left + (i + 0.5f) * middle, 1);
        Piece("CloudRight", cloudRight, -left + cloudRight.WidthUnits / 2f - 0.5f, 0);
    }

    void Piece(string name, Sprite picture, float x, int orderOffset)
    {
        var o = World.CreateObject(name, GameObject);
        o.LocalPosition = new Vector3(x, 0, 0);
        o.AddComponent(new SpriteRenderer { Sprite = picture, Order = order + orderOffset });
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
