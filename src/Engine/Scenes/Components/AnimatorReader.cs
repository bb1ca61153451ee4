namespace Parasolance.Engine;

/// <summary>
/// <c>{"type": "animator", "sheet": "hero", "speed": 1, "flags": {"Walk": false},
/// "rules": [{"when": {"Walk": true}, "clip": "walk"}, {"clip": "idle"}]}</c>: rules given
/// replace the ones the component had; flags given are set.
/// </summary>
internal sealed class AnimatorReader : ComponentReader<Animator>
{
    public override string Type => "animator";

    protected override void Read(SceneReader r, Animator a)
    {
        a.Sheet = r.Sheet("sheet", a.Sheet) ?? throw r.Fault("sheet", "missing");
        a.Speed = r.Float("speed", a.Speed);
        foreach (var (flag, value) in r.Flags("flags")) a.SetBool(flag, value);
        if (!r.Has("rules")) { r.Skip("rules"); return; }
        var items = r.Items("rules");
        var rules = new List<AnimatorRule>();
        for (int i = 0; i < items.Count; i++)
        {
            var rule = r.Inner(items[i], $"{r.Where}, rule {i}");
            var when = rule.Flags("when").Select(f => new KeyValuePair<string, bool>(f.Name, f.Value)).ToList();
            string clip = rule.String("clip");
            rule.Done();
            if (!a.Sheet.Clips.ContainsKey(clip))
                throw r.Fault("rules", $"sheet '{ContentReader.Shown(a.Sheet.Path)}' has no clip '{ContentReader.Shown(clip)}'");
            rules.Add(new AnimatorRule(when, clip));
        }
        a.Rules.Clear();
        a.Rules.AddRange(rules);
    }
}
