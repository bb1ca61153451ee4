using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The countdown as four digits; "0000" in red once it has run out.</summary>
public sealed class showTime : Behaviour
{
    float x;

    public override void OnSetUp() => x = Singleton<DorvenakController>.Instance!.getTime();

    public override void OnFrame()
    {
        float t = Singleton<DorvenakController>.Instance!.getTime();
        if (t == x) return;
        var text = GetComponent<TextMesh>()!;
        if ((double)t > 99.49) text.Text = "0" + NumberText.FixedNoDecimals(t);
        else if ((double)t > 9.49) text.Text = "00" + NumberText.FixedNoDecimals(t);
        else if (t > 0) text.Text = "000" + NumberText.FixedNoDecimals(t);
        else
        {
            text.Text = "0000";
            text.Color = new Color(1, 0, 0, 1);
        }
    }
}
