/*
 * Reads parallax numbers and the repeat switch onto the component, each with its present value as
 * fallback, so an override of {"drift": 2} leaves factor and spacing alone.
 */
namespace Parasolance.Engine;

/// <summary><c>{"type": "parallax", "factor": 0.4, "factorY": 0, "repeatX": true, "drift": 0, "spacing": 0}</c></summary>
internal sealed class ParallaxReader : ComponentReader<Parallax>
{
    public override string Type => "parallax";

    protected override void Read(SceneReader r, Parallax p)
    {
        p.Factor = r.Float("factor", p.Factor);
        p.FactorY = r.Float("factorY", p.FactorY);
        p.RepeatX = r.Bool("repeatX", p.RepeatX);
        p.Drift = r.Float("drift", p.Drift);
        p.Spacing = r.Float("spacing", p.Spacing);
    }
}
