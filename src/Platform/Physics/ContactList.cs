namespace CrowdArena.Platform;

/// <summary>
/// The solids a controller or body touched in its last move or step. A collider is remembered
/// with its enable count, so one that was switched off and on again counts as a new contact.
/// </summary>
internal sealed class ContactList
{
    private Collider[] _colliders = new Collider[4];
    private int[] _serials = new int[4];

    public int Count { get; private set; }

    public Collider this[int i] => _colliders[i];

    public bool Contains(Collider c)
    {
        for (int i = 0; i < Count; i++)
            if (_colliders[i] == c && _serials[i] == c.Serial) return true;
        return false;
    }

    public void Add(Collider c)
    {
        if (Count == _colliders.Length)
        {
            Array.Resize(ref _colliders, Count * 2);
            Array.Resize(ref _serials, Count * 2);
        }
        _colliders[Count] = c;
        _serials[Count] = c.Serial;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_colliders, 0, Count);
        Count = 0;
    }
}
