/// <summary>A 2D point as machine definitions and spin results carry it in JSON ("x", "y"). Equal only to itself.</summary>
public class Point<T>
{
    public T x;
    public T y;

    public Point()
    {
        x = default!;
        y = default!;
    }

    public Point(T x, T y)
    {
        this.x = x;
        this.y = y;
    }

    public Point(Point<T> point)
    {
        x = point.x;
        y = point.y;
    }
}
