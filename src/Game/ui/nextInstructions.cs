using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The button that turns the instruction pages; after page 4 comes page 1 again.</summary>
public sealed class nextInstructions : Behaviour
{
    public override void OnPointerDown() => RunState.Of(World).InstructionPage++;
}
