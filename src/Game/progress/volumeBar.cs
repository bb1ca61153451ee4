using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>Shows the music's or the effects' loudness as ten pips ("ui/volume0" to "ui/volume10").</summary>
public sealed class volumeBar : Behaviour
{
    public bool music;

    public override void OnFrame()
    {
        var s = World.Settings;
        int level = (int)MathF.Round((music ? s.MusicVolume : s.EffectsVolume) * 10);
        GetComponent<SpriteRenderer>()!.Sprite = World.Content.GetSprite($"ui/volume{level}");
    }
}
