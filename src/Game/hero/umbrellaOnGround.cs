using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>Parasolance lying in the grass near the end of the first level; gone once the hero holds it.</summary>
public sealed class umbrellaOnGround : Behaviour
{
    public override void OnFrame()
    {
        var hero = Singleton<DorvenakController>.Instance;
        if (hero != null && hero.GetComponent<Animator>()!.GetBool("Umbrella")) GameObject.SetActive(false);
    }
}
