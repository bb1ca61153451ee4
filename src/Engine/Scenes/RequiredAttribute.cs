namespace Parasolance.Engine;

/// <summary>
/// On a behaviour's public field: the scene must set it. A behaviour that reads a reference
/// without checking it (the enemy's hero, the trap's explosion) would fail every frame, or let
/// the hero through, if the scene forgot one; the loader refuses such a scene instead, once the
/// references of the whole file are resolved, naming the file, the object, the behaviour and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
