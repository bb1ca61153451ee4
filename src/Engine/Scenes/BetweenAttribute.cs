namespace Parasolance.Engine;

/// <summary>
/// On a behaviour's number field: the values a scene may give it. For a figure the behaviour
/// turns into work or objects (a rain's width sets how many cloud pieces it builds), a value
/// far outside what any scene needs is refused at load rather than filling the memory.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BetweenAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
