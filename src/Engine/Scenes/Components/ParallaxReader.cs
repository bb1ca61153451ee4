namespace Parasolance.Engine;

/// <summary><c>{"type": "parallax", "factor": 0.4, "factorY": 0, "repeatX": true}</c></summary>
internal sealed class ParallaxReader : ComponentReader<Parallax>
{
    public override string Type => "parallax";

    protected override void Read(SceneReader r, Parallax p)
    {
        p.Factor = r.Float("factor", p.Factor);
        p.FactorY = r.Float("factorY", p.FactorY);
        p.RepeatX = r.Bool("repeatX", p.RepeatX);
    }
}
