namespace CrowdArena.Platform;

/// <summary>
/// What the screen-space layouts share: the followers below it join and leave it, each frame
/// every member is first placed alone (<see cref="PlaceAlone"/>), then the layout spreads them
/// together (<see cref="Spread"/>), keeping off the <see cref="KeepOut"/> blocks (the HUD's;
/// inactive ones are ignored). Members stay in joining order. Allocates nothing per frame.
/// </summary>
public abstract class GroupLayout<T> : WorldFollower where T : class
{
    private T[] _members = new T[8];
    private int _count;
    private readonly List<UIRect> _keepOut = new();

    /// <summary>UI blocks the members keep off (inactive ones are ignored).</summary>
    public IList<UIRect> KeepOut => _keepOut;

    /// <summary>True while the layout places its members (they place themselves only then).</summary>
    internal bool Placing { get; private set; }

    /// <summary>The members, in joining order.</summary>
    protected ReadOnlySpan<T> Members => _members.AsSpan(0, _count);

    /// <summary>The keep-out blocks, for walking without an enumerator.</summary>
    protected List<UIRect> KeepOutBlocks => _keepOut;

    internal void Join(T member)
    {
        for (int i = 0; i < _count; i++)
            if (_members[i] == member) return;
        if (_count == _members.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _members, n);
            Grow(n);
        }
        _members[_count++] = member;
    }

    internal void Leave(T member)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_members[i] != member) continue;
            Array.Copy(_members, i + 1, _members, i, _count - i - 1);
            _members[--_count] = null!;
            return;
        }
    }

    public override void Place()
    {
        Placing = true;
        try
        {
            for (int i = 0; i < _count; i++) PlaceAlone(_members[i]);
        }
        finally
        {
            Placing = false;
        }
        Spread();
    }

    /// <summary>Grows the layout's own per-member arrays to <paramref name="capacity"/>.</summary>
    protected abstract void Grow(int capacity);

    /// <summary>Places one member where it would stand without the others.</summary>
    protected abstract void PlaceAlone(T member);

    /// <summary>Moves the members placed alone apart.</summary>
    protected abstract void Spread();
}
