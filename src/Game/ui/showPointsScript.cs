using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The hero's points as text, from the first frame they differ from their set-up value.</summary>
public sealed class showPointsScript : Behaviour
{
    int x;

    public override void OnSetUp() => x = Singleton<DorvenakController>.Instance!.getPoints();

    // The value the text shows: its text is made only when the value moves, not every frame.
    int shown = int.MinValue;

    public override void OnFrame()
    {
        int v = Singleton<DorvenakController>.Instance!.getPoints();
        if (v == x || v == shown) return;
        shown = v;
        GetComponent<TextMesh>()!.Text = NumberText.FromInt(v);
    }
}
