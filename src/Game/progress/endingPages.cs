using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The end of the game on the story screen. Once all fifteen levels are done ("LevelSelected" is
/// "16") the end text is the first of four pages, with the hero under it; the go-on button then
/// turns to the epilogue, the credits and the story of the player's run before it leads to the
/// main menu. While the pages are
/// up the end's own music plays, and any other music of the screen keeps quiet. After a death, or
/// before the end, the screen is the story screen as ever and the pages stay hidden.
/// </summary>
public sealed class endingPages : Behaviour
{
    /// <summary>The story text (the end text on the first page); hidden on the pages after it.</summary>
    [Required] public GameObject story;

    /// <summary>What stands with the end text on the first page (the hero).</summary>
    [Required] public GameObject endPicture;

    /// <summary>The second and third pages.</summary>
    [Required] public GameObject epilogue;
    [Required] public GameObject credits;

    /// <summary>The last page: the story of the player's run (its time, deaths, what was beaten, the best level).</summary>
    [Required] public GameObject runStory;

    /// <summary>A text showing which page of the four is up.</summary>
    public GameObject pageMark;

    /// <summary>Where the end text stands on its page, higher than a story's, so the hero fits under it.</summary>
    public Vector2 endTextAt = new(0, 3.4f);

    public const int Pages = 4;

    bool ending;
    int page;

    /// <summary>The page shown, 1 to 4; 0 when the screen is not the end.</summary>
    public int Page => ending ? page : 0;

    public override void OnSetUp()
    {
        ending = Prefs.GetString(Saved.LevelSelected) == "16" && Prefs.GetString(Saved.DorvenakDead) != "Dead";
        page = 1;
        Show();
        if (!ending) return;
        story.LocalPosition = new Vector3(endTextAt.X, endTextAt.Y, story.LocalPosition.Z);
        foreach (var o in World.Objects)
            foreach (var c in o.Components)
                if (c is SoundSource { Music: true } other && o != GameObject) other.Stop();
        GetComponent<SoundSource>()?.Play();
    }

    /// <summary>The go-on button's press at the end: true when it turned a page, false on the last one (the menu follows).</summary>
    public bool TurnPage()
    {
        if (!ending || page >= Pages) return false;
        page++;
        Show();
        return true;
    }

    void Show()
    {
        endPicture.SetActive(ending && page == 1);
        epilogue.SetActive(ending && page == 2);
        credits.SetActive(ending && page == 3);
        runStory.SetActive(ending && page == 4);
        if (ending && page > 1) story.SetActive(false);
        if (pageMark != null)
        {
            pageMark.SetActive(ending);
            if (ending) pageMark.GetComponent<TextMesh>()!.Text = $"{page} / {Pages}";
        }
    }
}
