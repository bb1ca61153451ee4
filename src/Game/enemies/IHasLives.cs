namespace Parasolance.Game;

/// <summary>A fighter that can be worn down: the lives he has left, for what the player is shown of them.</summary>
public interface IHasLives
{
    int Lives { get; }
}
