using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// What a player sees and hears of a fire being put out: at the first hit of the spray the fire
/// leaves <see cref="steam"/> where it stands, which hisses, puffs when the fire goes out and
/// shows the points won. Sits beside <see cref="fireScript"/>, which alone puts the fire out.
/// </summary>
public sealed class fireHiss : Behaviour
{
    public Template steam;

    bool hissing;

    public override void OnParticleHit(GameObject effectObject)
    {
        if (hissing || effectObject.Name != "shotRain") return;
        hissing = true;
        var copy = Instantiate(steam, GameObject.Position, GameObject.Rotation);
        copy.GetComponent<fireSteam>()!.fire = GameObject;
    }
}
