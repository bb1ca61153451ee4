using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>To the scene named in <see cref="scene"/>: the instructions, options and badge screens and back.</summary>
public sealed class openSceneScript : Behaviour
{
    /// <summary>The name of the scene to load.</summary>
    public string scene;

    public override void OnPointerDown() => LoadScene(scene);
}
