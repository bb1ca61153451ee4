using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The umbrella touch button: a press hands Parasolance to the hero, as the Down arrow does.
/// Only the pointer press counts; a second finger on it does nothing.
/// </summary>
public sealed class enableUmbrellaButton : Behaviour
{
    public override void OnPointerDown() =>
        Singleton<DorvenakController>.Instance!.GetComponent<Animator>()!.SetBool("Umbrella", true);
}
