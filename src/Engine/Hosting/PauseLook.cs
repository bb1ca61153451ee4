namespace Parasolance.Engine;

/// <summary>
/// How the host's pause panel looks and what it says: the game's pictures, font, colours and
/// words. The host draws the panel over the standing world and knows none of them.
/// </summary>
public sealed class PauseLook
{
    /// <summary>Picture ids: the plate behind the title and buttons, a button, a focused button.</summary>
    public required string Plate { get; init; }
    public required string Button { get; init; }
    public required string FocusedButton { get; init; }

    /// <summary>The pixel font the words are drawn in.</summary>
    public required string Font { get; init; }

    public Color TitleColor { get; init; } = new(1, 1, 1, 1);
    public Color LabelColor { get; init; } = new(0, 0, 0, 1);

    /// <summary>The panel's words, asked for each time it is drawn (a language may follow the saved preferences).</summary>
    public required Func<Prefs, PauseWords> Words { get; init; }
}

/// <summary>The pause panel's title and its three buttons' labels.</summary>
public readonly record struct PauseWords(string Title, string Resume, string Restart, string Leave);
