using System.Numerics;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// The world's physics as data: its gravity (units a second squared) and the length of its fixed
/// step (seconds), from <c>content/world.json</c> (<c>{"gravity": [0, -9.81], "step": 0.02}</c>),
/// read once by the content library; every world made on that content, and everything that
/// reckons with its physics (the benchmark's bare world, the scripted players), reads them there.
/// </summary>
public sealed record PhysicsSettings(Vector2 Gravity, float Step)
{
    /// <summary>Content without the file: Earth's pull and 50 steps a second.</summary>
    public static readonly PhysicsSettings Default = new(new Vector2(0, -9.81f), 0.02f);

    /// <summary>The shortest and longest step: 1,000 or 10 a second.</summary>
    public const float MinStep = 0.001f, MaxStep = 0.1f;

    /// <summary>The strongest pull along either axis.</summary>
    public const float MaxGravity = 1000f;

    internal static PhysicsSettings Read(JsonElement root, string file)
    {
        var r = new ContentReader(root, file, "world");
        var gravity = r.Vec2("gravity", Default.Gravity);
        if (MathF.Abs(gravity.X) > MaxGravity || MathF.Abs(gravity.Y) > MaxGravity)
            throw r.Fault("gravity", $"each part must lie within ±{MaxGravity}");
        float step = r.Float("step", Default.Step, MinStep, MaxStep);
        r.Done();
        return new PhysicsSettings(gravity, step);
    }
}
