using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A badge on the badge screen: shows its earned picture once the saved progress or kill
/// counter behind it has passed its threshold. Worked out afresh every frame, so it needs no
/// bookkeeping and can never be lost.
/// </summary>
public sealed class badgeScript : Behaviour
{
    /// <summary>The picture of the earned badge.</summary>
    public Sprite badgeSprite;

    /// <summary>Which badge this is, 1 to 5.</summary>
    public int badgeNumber;

    public override void OnFrame()
    {
        if (checkBadge(badgeNumber)) GetComponent<SpriteRenderer>()!.Sprite = badgeSprite;
    }

    /// <summary>Earned when the badge's key is strictly above its threshold; any other number never is.</summary>
    bool checkBadge(int badgeNumber) => badgeNumber switch
    {
        1 => Prefs.GetInt(Saved.MaxLevel) > 5,
        2 => Prefs.GetInt(Saved.WolfsKilled) > 4,
        3 => Prefs.GetInt(Saved.FiresKilled) > 10,
        4 => Prefs.GetInt(Saved.EnemiesKilled) > 10,
        5 => Prefs.GetInt(Saved.MaxLevel) > 15,
        _ => false,
    };
}
