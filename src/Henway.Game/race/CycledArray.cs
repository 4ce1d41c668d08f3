/// <summary>A fixed array with a cursor that wraps at both ends. The caller's array is held, not copied.</summary>
public sealed class CycledArray<T>
{
    private readonly T[] _points;
    private int _currentPoint;

    public CycledArray() : this(System.Array.Empty<T>()) { }

    public CycledArray(T[] points)
    {
        _points = points ?? System.Array.Empty<T>();
    }

    public int Length => _points.Length;

    public int Index => _currentPoint;

    public T current => _points[_currentPoint];

    public void Reset() => _currentPoint = 0;

    public void next()
    {
        _currentPoint++;
        if (_currentPoint >= _points.Length) _currentPoint = 0;
    }

    public void prev()
    {
        _currentPoint--;
        if (_currentPoint < 0) _currentPoint = _points.Length > 0 ? _points.Length - 1 : 0;
    }
}
