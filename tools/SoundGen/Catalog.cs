using Parasolance.SoundGen.Dsp;
using Parasolance.SoundGen.Music;
using Parasolance.SoundGen.Sounds;

namespace Parasolance.SoundGen;

public enum SoundKind { Effect, Music }

/// <summary>A sound the game loads, how long it should be and how to make it.</summary>
public sealed record SoundDef(string Name, SoundKind Kind, double MinSeconds, double MaxSeconds, Func<Rng, double[]> Make)
{
    /// <summary>
    /// The file's sample rate. Everything is made at <see cref="Signal.Rate"/>; the places' long
    /// loops are written at half of it (their highs stop at 10 kHz) so they take half the room.
    /// </summary>
    public int Rate { get; init; } = Signal.Rate;

    /// <summary>Each sound draws from its own seed (its name), so changing one never changes another.</summary>
    public double[] Generate()
    {
        var x = Make(Rng.ForName(Name));
        return Rate == Signal.Rate ? x : Resample.HalveLoop(x);
    }
}

public static class Catalog
{
    private static SoundDef Fx(string name, double seconds, Func<Rng, double[]> make) =>
        new(name, SoundKind.Effect, seconds * 0.98, seconds * 1.02, make);

    public static readonly IReadOnlyList<SoundDef> All =
    [
        Fx("hit", 0.2, Effects.Hit),
        Fx("strike", 0.2, Effects.Strike),
        Fx("land", 0.18, Effects.Land),
        Fx("close", 0.22, Effects.Close),
        Fx("block", 0.25, Effects.Block),
        Fx("scroll", 1.4, Effects.Scroll),
        Fx("open", 0.25, Effects.Open),
        Fx("jump", 0.15, Effects.Jump),
        Fx("hurt", 0.3, Effects.Hurt),
        Fx("explode", 0.7, Effects.Explode),
        Fx("spray", 0.5, Effects.Spray),
        Fx("crash", 0.4, Effects.Crash),
        Fx("click", 0.08, Effects.Click),
        Fx("focus", 0.05, Effects.Focus),
        Fx("fire_out", 0.6, Effects.FireOut),
        Fx("arrow", 0.3, Effects.Arrow),
        Fx("win", 1.2, Effects.Win),
        Fx("chime", 0.5, Effects.Chime),
        Fx("checkpoint", 0.8, Effects.Checkpoint),
        Fx("creak", 0.9, Weather.Creak),
        Fx("swing", 0.6, Dangers.Swing),
        Fx("arrow_hit", 0.3, Dangers.ArrowHit),
        Fx("clank", 0.35, Dangers.Clank),
        new("wheel", SoundKind.Music, Dangers.WheelSeconds * 0.99, Dangers.WheelSeconds * 1.01, Dangers.Wheel),
        new("fire", SoundKind.Music, Dangers.FireSeconds * 0.99, Dangers.FireSeconds * 1.01, Dangers.Fire),
        new("rain", SoundKind.Music, Weather.RainSeconds * 0.99, Weather.RainSeconds * 1.01, Weather.Rain),
        new("acid_rain", SoundKind.Music, Weather.RainSeconds * 0.99, Weather.RainSeconds * 1.01, Weather.AcidRain),
        new("menu_music", SoundKind.Music, 30, 45, _ => Tunes.Menu().Render()),
        new("meadow_music", SoundKind.Music, 30, 45, _ => Tunes.Meadow().Render()),
        .. Places.All.Select(p => new SoundDef(p.Name, SoundKind.Music, 28, 62, p.Make) { Rate = Signal.Rate / 2 }),
        Fx("magician_sting", 2.6, Finale.Sting),
        Fx("victory", 3.4, Finale.Victory),
        new("ending_music", SoundKind.Music, 40, 62, _ => Ending.Song().Render()) { Rate = Signal.Rate / 2 },
    ];
}
