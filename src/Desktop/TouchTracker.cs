using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>One finger on a touch device, as the platform reports it this frame (virtual-screen pixels).</summary>
public readonly record struct FingerSample(long Device, long Finger, Vector2 Position);

/// <summary>
/// Turns snapshots of the fingers down into the game's touch list. The platform only says which
/// fingers are down where; the phase comes from comparing with the frame before: a new finger
/// began, one that went more than half a pixel moved, else it is stationary. A finger gone is
/// listed once as ended at its last place; the fingers of a device that went away are cancelled.
/// Fingers keep their place in the list while they live; new ones follow.
/// </summary>
public sealed class TouchTracker
{
    const float MoveThreshold = 0.5f;

    struct Tracked
    {
        public long Device, Finger;
        public int Id;
        public Vector2 Position;
    }

    List<Tracked> _tracked = new();
    List<Tracked> _next = new();
    readonly HashSet<int> _usedIds = new();
    readonly List<bool> _matched = new();

    /// <summary>Fingers being followed now.</summary>
    public int Count => _tracked.Count;

    public void Update(IReadOnlyList<FingerSample> fingers, IReadOnlyCollection<long> devices, List<Touch> output)
    {
        output.Clear();
        _next.Clear();
        _usedIds.Clear();
        _matched.Clear();
        for (int i = 0; i < fingers.Count; i++) _matched.Add(false);

        foreach (var t in _tracked)
        {
            _usedIds.Add(t.Id);
            if (!devices.Contains(t.Device))
            {
                output.Add(new Touch(t.Id, TouchPhase.Cancelled, t.Position));
                continue;
            }
            int found = -1;
            for (int i = 0; i < fingers.Count; i++)
                if (!_matched[i] && fingers[i].Device == t.Device && fingers[i].Finger == t.Finger) { found = i; break; }
            if (found < 0)
            {
                output.Add(new Touch(t.Id, TouchPhase.Ended, t.Position));
                continue;
            }
            _matched[found] = true;
            var now = fingers[found].Position;
            var phase = Vector2.Distance(now, t.Position) > MoveThreshold ? TouchPhase.Moved : TouchPhase.Stationary;
            output.Add(new Touch(t.Id, phase, now));
            _next.Add(t with { Position = now });
        }

        for (int i = 0; i < fingers.Count; i++)
        {
            if (_matched[i]) continue;
            // The lowest id not in use, and not one just ended: a phone's way, and no two touches of a frame share one.
            int id = 1;
            while (_usedIds.Contains(id)) id++;
            _usedIds.Add(id);
            var f = fingers[i];
            output.Add(new Touch(id, TouchPhase.Began, f.Position));
            _next.Add(new Tracked { Device = f.Device, Finger = f.Finger, Id = id, Position = f.Position });
        }

        (_tracked, _next) = (_next, _tracked);
    }
}
