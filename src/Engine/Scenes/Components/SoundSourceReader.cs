namespace Parasolance.Engine;

/// <summary><c>{"type": "sound", "clip": "jump", "loop": false, "volume": 1, "playOnCreate": false, "music": false}</c></summary>
internal sealed class SoundSourceReader : ComponentReader<SoundSource>
{
    public override string Type => "sound";

    protected override void Read(SceneReader r, SoundSource s)
    {
        s.Clip = r.Sound("clip", s.Clip);
        s.Loop = r.Bool("loop", s.Loop);
        s.Volume = r.Float("volume", s.Volume);
        s.PlayOnCreate = r.Bool("playOnCreate", s.PlayOnCreate);
        // Left out, the clip's name decides (see SoundSource.Music).
        if (r.TryGet("music", out var music)) s.Music = ContentReader.BoolOf(music, r.Field("music"));
    }
}
