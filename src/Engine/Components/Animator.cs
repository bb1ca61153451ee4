namespace Parasolance.Engine;

/// <summary>One rule of an animator: the clip to play when every listed flag has the given value.</summary>
public sealed record AnimatorRule(IReadOnlyList<KeyValuePair<string, bool>> When, string Clip);

/// <summary>
/// An animation state machine: named boolean flags and an ordered list of rules that pick the
/// clip from them (the first rule whose conditions all hold). Each frame, after the routines,
/// the chosen clip's current frame is put on the object's sprite renderer. A flag never
/// written reads as false; every read gives the last value written.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    double _clipMs;

    public SpriteSheet? Sheet { get; set; }
    public List<AnimatorRule> Rules { get; } = new();

    /// <summary>Playback speed; 1 is the sheet's own timing.</summary>
    public float Speed { get; set; } = 1f;

    public Clip? CurrentClip { get; private set; }

    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;
    public void SetBool(string name, bool value) => _flags[name] = value;

    /// <summary>Every flag written so far, for reports.</summary>
    public IReadOnlyDictionary<string, bool> Flags => _flags;

    Clip? Choose()
    {
        if (Sheet == null) return null;
        // Indexed walks: a foreach over the rules' conditions would box an enumerator per rule per frame.
        for (int r = 0; r < Rules.Count; r++)
        {
            var rule = Rules[r];
            var when = rule.When;
            bool ok = true;
            for (int i = 0; i < when.Count; i++)
                if (GetBool(when[i].Key) != when[i].Value) { ok = false; break; }
            if (ok && Sheet.Clips.TryGetValue(rule.Clip, out var clip)) return clip;
        }
        return null;
    }

    internal void Advance(float dt)
    {
        var clip = Choose();
        if (clip == null) return;
        if (clip != CurrentClip) { CurrentClip = clip; _clipMs = 0; }
        else _clipMs += dt * 1000.0 * Speed;
        var renderer = GameObject.GetComponent<SpriteRenderer>();
        if (renderer != null && !renderer.IsRemovePending) renderer.Sprite = clip.FrameAt(_clipMs);
    }

    internal override void Attach() => World.Animators.Add(this);
    internal override void Detach() => World.Animators.Remove(this);
}
