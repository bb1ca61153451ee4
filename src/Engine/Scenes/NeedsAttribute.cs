namespace Parasolance.Engine;

/// <summary>
/// On a behaviour class: the components its object must carry, which it looks up at set-up and
/// uses without checking (an enemy's animator, the hero's body). The loader refuses a scene
/// whose object lacks one, as it refuses an unset <see cref="RequiredAttribute"/> field.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NeedsAttribute(params Type[] components) : Attribute
{
    public IReadOnlyList<Type> Components { get; } = components;
}
