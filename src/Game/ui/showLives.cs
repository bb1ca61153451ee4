using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The hero's lives as text, from the first frame they differ from their set-up value.</summary>
public sealed class showLives : Behaviour
{
    int x;

    public override void OnSetUp() => x = Singleton<DorvenakController>.Instance!.getLives();

    public override void OnFrame()
    {
        int v = Singleton<DorvenakController>.Instance!.getLives();
        if (v == x) return;
        GetComponent<TextMesh>()!.Text = NumberText.FromInt(v);
    }
}
