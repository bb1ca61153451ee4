using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The countdown as four digits; "0000" in red once it has run out.</summary>
public sealed class showTime : Behaviour
{
    internal float x;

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

    // The digits change once a second: the text is made again only then.
    sealed record Made(double Whole, string Text);
    static readonly Made?[] Last = new Made?[3];

    static string Digits(int zeros, float t)
    {
        double whole = Math.Round((double)t, MidpointRounding.AwayFromZero);
        var last = Last[zeros - 1];
        if (last != null && last.Whole == whole) return last.Text;
        var made = new Made(whole, new string('0', zeros) + NumberText.FixedNoDecimals(t));
        Last[zeros - 1] = made;
        return made.Text;
    }
}
