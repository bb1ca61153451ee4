using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Parasolance.Engine;

/// <summary>
/// The removals at the end of a frame, batched for the broad phase. Each piece the simulation
/// drops is struck from its list of pieces moved since the last pair search, and it finds it
/// there by walking the whole list: with a thousand figures refitting, every removal walked the
/// thousands of pieces added that frame, and the end of the frame grew with the square of the
/// crowd. While a batch is open the list is set aside, the pieces dropped are noted, and at its
/// close every note strikes the list in one walk: the list comes out entry for entry as the
/// simulation's own striking would leave it (so play is the same), in a time that grows with it.
/// </summary>
internal sealed class RemovalBatch(PhysicsSystem physics)
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCapacity")]
    static extern ref int MoveCapacity(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    DynamicTreeBroadPhase<FixtureProxy>? _open;
    int[] _held = [];
    int _heldCount;
    int[] _spare = new int[64];
    // Each piece dropped, with how many moves had been listed in the batch when it went: it
    // strikes the list set aside, and those of the batch's own entries made before it went.
    readonly Dictionary<int, int> _dropped = new();

    public void Open()
    {
        if (_open != null || physics.Native.ContactManager.BroadPhase is not DynamicTreeBroadPhase<FixtureProxy> bp) return;
        _open = bp;
        _held = MoveBuffer(bp);
        _heldCount = MoveCount(bp);
        MoveBuffer(bp) = _spare;
        MoveCount(bp) = 0;
        MoveCapacity(bp) = _spare.Length;
        _dropped.Clear();
    }

    /// <summary>The fixture's pieces are about to leave the game's simulation.</summary>
    public void Dropping(Fixture f)
    {
        if (_open == null || f.Body?.World != physics.Native || !f.Body.Enabled) return;
        int listed = MoveCount(_open);
        for (int i = 0; i < f.ProxyCount; i++) _dropped[f.Proxies[i].ProxyId] = listed;
    }

    public void Close()
    {
        var bp = _open;
        if (bp == null) return;
        _open = null;
        var mine = MoveBuffer(bp);
        int mineCount = MoveCount(bp);
        if (_dropped.Count > 0)
        {
            for (int i = 0; i < _heldCount; i++)
                if (_held[i] != -1 && _dropped.ContainsKey(_held[i])) _held[i] = -1;
            for (int j = 0; j < mineCount; j++)
                if (mine[j] != -1 && _dropped.TryGetValue(mine[j], out int listed) && j < listed) mine[j] = -1;
        }
        int total = _heldCount + mineCount;
        if (total > _held.Length)
        {
            var grown = new int[Math.Max(total, _held.Length * 2)];
            Array.Copy(_held, grown, _heldCount);
            _held = grown;
        }
        Array.Copy(mine, 0, _held, _heldCount, mineCount);
        MoveBuffer(bp) = _held;
        MoveCount(bp) = total;
        MoveCapacity(bp) = _held.Length;
        _spare = mine;
        _held = [];
        _dropped.Clear();
    }
}
