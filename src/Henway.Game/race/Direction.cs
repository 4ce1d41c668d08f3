/// <summary>A signed step along a path or a lane.</summary>
public enum Direction
{
    Negative = -1,
    Zero = 0,
    Positive = 1,
}
