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
        if ((double)t > 99.49) text.Text = Digits(1, t);
        else if ((double)t > 9.49) text.Text = Digits(2, t);
        else if (t > 0) text.Text = Digits(3, t);
        else
        {
            text.Text = "0000";
            text.Color = new Color(1, 0, 0, 1);
        }
    }

    // The same few hundred texts come back every second of every level: each is made once.
    static readonly string?[][] Made = [new string?[1000], new string?[1000], new string?[1000]];

    static string Digits(int zeros, float t)
    {
        double whole = Math.Round((double)t, MidpointRounding.AwayFromZero);
        if (whole is < 0 or >= 1000) return new string('0', zeros) + NumberText.FixedNoDecimals(t);
        return Made[zeros - 1][(int)whole] ??= new string('0', zeros) + NumberText.FixedNoDecimals(t);
    }
}
